using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;

namespace MergeGame.Controls;

/// <summary>
/// Drag in the camera plane: the object keeps its depth from the camera, and the spot where the
/// finger took it stays under the finger for the whole drag. The position is set directly, not
/// through the physics, so a static block follows the finger exactly.
/// </summary>
public sealed class DragToMove : Component
{
    /// <summary>Object position minus the grab point, taken when the press begins.</summary>
    public Vector3 touch_offset;

    /// <summary>The object's depth in front of the camera, in world units, taken when the press begins.</summary>
    public float touch_z_coord;

    public Camera cam = null!;

    protected override void OnCreated() => cam = Camera.Main!;

    protected override void OnPressed() => CameraGrab.Take(cam, Transform.Position, out touch_z_coord, out touch_offset);

    protected override void OnDragged() => Transform.Position = CameraGrab.Follow(cam, touch_z_coord, touch_offset);
}
