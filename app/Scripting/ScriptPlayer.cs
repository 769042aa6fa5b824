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
        switch (command.Action)
        {
            case ScriptAction.Press:
                _pointer.Position = command.Point!.Value;
                _pointer.Held = true;
                break;
            case ScriptAction.Drag:
                _pointer.Position = command.Point!.Value;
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

    private SceneObject? Find(ScriptCommand command)
    {
        var found = FindByPath(command.ObjectName);
        if (found is null) Log.Error($"{_script.File}:{command.Line}: no object named '{command.ObjectName}' in the scene");
        return found;
    }

    private SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/');
        if (parts.Length == 1) return _host.FindObject(path);
        foreach (var root in _host.Objects)
        {
            if (root.IsDestroyed || root.Transform.Parent is not null || root.Name != parts[0]) continue;
            var t = root.Transform;
            for (var i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
            if (t is not null) return t.Owner;
        }
        return null;
    }
}
