using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.UI;

namespace App.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a running host, on the main thread, by game time:
/// pointer commands move the host's <see cref="ManualPointer"/> (the input system reads it in
/// the next frame), key commands tap the host's <see cref="ManualKeys"/> (seen in the next
/// frame too), widget commands go through <see cref="UiAutomation"/> at once. It lives on
/// its own object that survives scene loads. A command whose widget is missing is logged as an
/// error naming the script's file and line, and the script goes on.
/// </summary>
public sealed class ScriptPlayer : Component
{
    // Frame times add up in floats; a command is due within this much of its time.
    private const float Tolerance = 1e-4f;

    private InputScript _script = null!;
    private ManualPointer _pointer = null!;
    private ManualKeys _keys = null!;
    private GameHost _host = null!;
    private int _next;
    private float _origin;
    private float _lastSceneLoad;

    // A drag or sweep under way: the pointer moves from _glideFrom to _glideTo between the
    // glide's start and end, one step a frame; a sweep lets go on the frame after it arrives,
    // so the input system sees the last step while the button is still down.
    private bool _gliding;
    private Vector2 _glideFrom;
    private Vector2 _glideTo;
    private float _glideStart;
    private float _glideSeconds;
    private bool _releaseAfterGlide;

    /// <summary>True once every command has run.</summary>
    public bool Finished => _next >= _script.Commands.Count;

    /// <summary>Starts <paramref name="script"/> now in <paramref name="host"/>, taking over its
    /// pointer and keys (a <see cref="ManualPointer"/> and <see cref="ManualKeys"/> are installed
    /// if the host reads other sources).</summary>
    public static ScriptPlayer Attach(GameHost host, InputScript script)
    {
        if (host.PointerSource is not ManualPointer pointer)
        {
            pointer = new ManualPointer();
            host.PointerSource = pointer;
        }
        if (host.KeySource is not ManualKeys keys)
        {
            keys = new ManualKeys();
            host.KeySource = keys;
        }
        var obj = new SceneObject("Script Player");
        obj.KeepAcrossSceneLoads();
        var player = new ScriptPlayer { _script = script, _pointer = pointer, _keys = keys, _host = host };
        obj.AddComponent(player);
        player._origin = host.Time.ScaledTime;
        player._lastSceneLoad = host.ActiveSceneIndex >= 0 ? host.Time.ScaledTime : float.NegativeInfinity;
        host.SceneLoaded += player.OnSceneLoaded;
        return player;
    }

    protected override void OnFrame()
    {
        var now = _host.Time.ScaledTime;
        Glide(now);
        while (!Finished)
        {
            var command = _script.Commands[_next];
            if (command.Action == ScriptAction.Scene)
            {
                if (!IsOnScreen(command) || float.IsNegativeInfinity(_lastSceneLoad)) return;
                _origin = _lastSceneLoad;
                _next++;
                continue;
            }
            if (now - _origin < command.At - Tolerance) return;
            _next++;
            Run(command);
        }
    }

    private void Glide(float now)
    {
        if (!_gliding) return;
        var elapsed = now - _glideStart;
        if (elapsed < _glideSeconds - Tolerance)
        {
            _pointer.Position = Vector2.Lerp(_glideFrom, _glideTo, elapsed / _glideSeconds);
            return;
        }
        if (_pointer.Position != _glideTo)
        {
            _pointer.Position = _glideTo;
            return;
        }
        _gliding = false;
        if (_releaseAfterGlide) _pointer.Held = false;
    }

    // Timed from when the command was due, not from the frame that ran it, so the glide's
    // path does not depend on the frame rate.
    private void StartGlide(Vector2 to, float seconds, float start, bool release)
    {
        _gliding = true;
        _glideFrom = _pointer.Position;
        _glideTo = to;
        _glideStart = start;
        _glideSeconds = seconds;
        _releaseAfterGlide = release;
    }

    private bool IsOnScreen(ScriptCommand scene)
    {
        var index = _host.ActiveSceneIndex;
        if (scene.SceneName is null) return index == scene.SceneIndex;
        return index >= 0 && index < _host.Build.Count && _host.Build[index].Name == scene.SceneName;
    }

    protected override void OnDestroyed() => _host.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(int index) => _lastSceneLoad = _host.Time.ScaledTime;

    private void Run(ScriptCommand command)
    {
        // A pointer command takes over from a glide still under way.
        if (command.Action is ScriptAction.Press or ScriptAction.Drag or ScriptAction.Release or ScriptAction.Sweep) _gliding = false;
        switch (command.Action)
        {
            case ScriptAction.Press:
                if (command.Point is { } at) _pointer.Position = at;
                else if (ScreenPointOf(command) is { } over) _pointer.Position = over;
                else break;
                _pointer.Held = true;
                break;
            case ScriptAction.Drag:
                var to = command.Relative ? _pointer.Position + command.Point!.Value : command.Point!.Value;
                if (command.Over > 0) StartGlide(to, command.Over, _origin + command.At, release: false);
                else _pointer.Position = to;
                break;
            case ScriptAction.Sweep:
                _pointer.Position = command.Point!.Value;
                _pointer.Held = true;
                StartGlide(command.To, command.Over, _origin + command.At, release: true);
                break;
            case ScriptAction.Release:
                if (command.Point is { } p) _pointer.Position = p;
                _pointer.Held = false;
                break;
            case ScriptAction.Key:
                _keys.Tap(command.Key);
                break;
            case ScriptAction.Slider:
                if (Find(command) is { } slider && !UiAutomation.SetSlider(slider, command.Value)) Refused(command);
                break;
            case ScriptAction.Click:
                if (Find(command) is { } button && !UiAutomation.Click(button)) Refused(command);
                break;
        }
    }

    private void Refused(ScriptCommand command) =>
        Log.Error($"{_script.File}:{command.Line}: '{command.ObjectName}' refused the {(command.Action == ScriptAction.Click ? "click" : "slider value")}");

    /// <summary>Where an object's centre is on the screen, as a finger would aim at it.</summary>
    private Vector2? ScreenPointOf(ScriptCommand command)
    {
        if (Find(command) is not { } obj) return null;
        if (Camera.Main is not { } camera)
        {
            Log.Error($"{_script.File}:{command.Line}: no camera to find '{command.ObjectName}' on the screen");
            return null;
        }
        var screen = camera.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    private SceneObject? Find(ScriptCommand command)
    {
        var found = FindByPath(command.ObjectName);
        if (found is null) Log.Error($"{_script.File}:{command.Line}: no object named '{command.ObjectName}' in the scene");
        return found;
    }

    private SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return _host.FindObject(path);
        var rootName = path[..slash];
        var below = path[(slash + 1)..];
        foreach (var root in _host.Objects)
        {
            if (root.IsDestroyed || root.Transform.Parent is not null || root.Name != rootName) continue;
            if (root.Transform.FindPath(below) is { } found) return found.Owner;
        }
        return null;
    }
}
