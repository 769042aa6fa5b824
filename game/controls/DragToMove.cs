using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace MergeGame.Controls;

/// <summary>
/// Drag in the camera plane: the object keeps its depth from the camera, and the spot where the
/// finger took it stays under the finger for the whole drag. The position is set directly, not
/// through the physics, so a static block follows the finger exactly. Given an area, the
/// object's collider stays inside it: a finger that runs past the box's walls (or off the
/// window) leaves the block against the wall, where the player can take it again.
/// </summary>
public sealed class DragToMove : Component
{
    /// <summary>Object position minus the grab point, taken when the press begins.</summary>
    public Vector3 touch_offset;

    /// <summary>The object's depth in front of the camera, in world units, taken when the press begins.</summary>
    public float touch_z_coord;

    /// <summary>The lower-left corner, in world x and y, of the area the collider stays in;
    /// with <see cref="area_max"/> equal to it (as by default) the drag goes anywhere.</summary>
    public Vector2 area_min;

    /// <summary>The upper-right corner of that area.</summary>
    public Vector2 area_max;

    public Camera cam = null!;

    protected override void OnCreated() => cam = Camera.Main!;

    protected override void OnPressed() => CameraGrab.Take(cam, Transform.Position, out touch_z_coord, out touch_offset);

    protected override void OnDragged() => Transform.Position = KeptInArea(CameraGrab.Follow(cam, touch_z_coord, touch_offset));

    private Vector3 KeptInArea(Vector3 position)
    {
        if (area_min == area_max) return position;
        // The collider's extent in x and y as it lies now, turned and scaled.
        var box = GetComponent<BoxCollider>();
        var half = box is null ? Vector3.Zero : box.size * Transform.LossyScale * 0.5f;
        var centre = box is null ? Vector3.Zero : Transform.TransformDirection(box.center * Transform.LossyScale);
        var x = Vector3.Abs(Transform.Right) * half.X;
        var y = Vector3.Abs(Transform.Up) * half.Y;
        var z = Vector3.Abs(Transform.Forward) * half.Z;
        var reach = x + y + z;
        position.X = Within(position.X + centre.X, area_min.X + reach.X, area_max.X - reach.X) - centre.X;
        position.Y = Within(position.Y + centre.Y, area_min.Y + reach.Y, area_max.Y - reach.Y) - centre.Y;
        return position;
    }

    /// <summary>Clamped into [min, max]; an area narrower than the collider holds it at the middle.</summary>
    private static float Within(float value, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(value, min, max);
}
