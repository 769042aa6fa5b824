using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Reads the host's pointer once a frame and routes presses. A press goes first to the
/// pointer layers, top one first (highest <see cref="IPointerLayer.Order"/>); if none takes
/// it, a ray from the main camera through the pointer picks the nearest solid collider on any
/// layer but the ignore-raycast layer, and the object of that collider is told of the press.
/// Trigger volumes are air the player cannot see, so the ray passes through them. The
/// taker of a press gets a drag on every later frame the press lasts and the release when it
/// ends, wherever the pointer is by then.
/// </summary>
public sealed class PointerInput : IInputSystem
{
    private const int PressLayerMask = ~(1 << Engine.Physics.Physics.IgnoreRaycastLayer);

    private GameHost _host = null!;
    private readonly List<IPointerLayer> _byOrder = new();
    private IPointerLayer? _pressedLayer;
    private SceneObject? _pressedObject;

    /// <summary>Starts reading <paramref name="host"/>'s pointer; a pointer input serves one host.</summary>
    internal void Attach(GameHost host)
    {
        if (_host is not null) throw new InvalidOperationException("This pointer input already belongs to a host.");
        _host = host;
    }

    /// <summary>The primary button is down this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>In game pixels, origin top left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button went down since the last frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The button went up since the last frame.</summary>
    public bool WentUp { get; private set; }

    public void Process()
    {
        var source = _host.PointerSource;
        var held = source.Held;
        var position = source.Position;
        WentDown = held && !Held;
        WentUp = !held && Held;
        Held = held;
        Position = position;

        if (WentDown) BeginPress(position);
        else if (held) ContinuePress(position);
        else if (WentUp) EndPress(position);
    }

    private void BeginPress(Vector2 position)
    {
        if (_pressedLayer is not null || _pressedObject is not null) EndPress(position);
        if (OfferToLayers(position)) return;

        var camera = Camera.Main;
        if (camera is null) return;
        var (origin, direction) = camera.ScreenPointToRay(position);
        if (!_host.PhysicsWorld.Raycast(origin, direction, out var hit, camera.farClip, PressLayerMask, hitTriggers: false)) return;
        _pressedObject = hit.Collider!.SceneObject;
        _host.NotifyPressed(_pressedObject);
    }

    private bool OfferToLayers(Vector2 position)
    {
        // Copied and ordered per press: a layer may add or remove layers when it takes one.
        _byOrder.Clear();
        foreach (var layer in _host.PointerLayers)
        {
            var at = _byOrder.Count;
            while (at > 0 && _byOrder[at - 1].Order < layer.Order) at--;
            _byOrder.Insert(at, layer);
        }
        foreach (var layer in _byOrder)
        {
            if (!layer.TryPress(position)) continue;
            _pressedLayer = layer;
            _byOrder.Clear();
            return true;
        }
        _byOrder.Clear();
        return false;
    }

    private void ContinuePress(Vector2 position)
    {
        if (_pressedLayer is not null) _pressedLayer.Drag(position);
        else if (SceneObject.Exists(_pressedObject)) _host.NotifyDragged(_pressedObject!);
    }

    private void EndPress(Vector2 position)
    {
        var layer = _pressedLayer;
        var pressed = _pressedObject;
        _pressedLayer = null;
        _pressedObject = null;
        if (layer is not null) layer.Release(position);
        else if (SceneObject.Exists(pressed)) _host.NotifyReleased(pressed!);
    }
}
