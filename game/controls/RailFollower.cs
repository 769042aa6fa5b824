using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Paths;
using Engine.Timing;
using Engine.Content;

namespace MergeGame.Controls;

/// <summary>
/// An object that slides along a rail. Grabbed, it aims for the rail point nearest the finger
/// (held at the object's depth, with the grab offset); every frame it closes the fraction
/// Δt·<see cref="speed"/> of the way to that target and takes the rail's point and rotation
/// there. It never goes past <see cref="EndFraction"/> of the rail's length, so the rail's
/// looping rule never sends it back to the start.
/// </summary>
public sealed class RailFollower : Component
{
    /// <summary>How far along the rail the far end stops.</summary>
    public const float EndFraction = 0.9999f;

    /// <summary>Added to the rail point to place the object.</summary>
    public Vector3 offset;
    [SceneRequired]
    public RailPath rail_path = null!;

    /// <summary>Start point as a fraction of the rail's length, 0 to 1.</summary>
    public float interpolated_position;

    /// <summary>Present distance along the rail.</summary>
    public float distance;

    /// <summary>The distance the object is moving towards.</summary>
    public float distance_target;

    /// <summary>Easing rate, per second.</summary>
    public float speed;

    public Vector3 touch_offset;
    public float touch_z_coord;
    public Camera cam = null!;

    /// <summary>Kept for level files that name an end; the start comes from
    /// <see cref="interpolated_position"/>.</summary>
    public StartPosition startPosition;

    public enum StartPosition
    {
        start = 0,
        end = 1,
    }

    protected override void OnCreated()
    {
        cam = Camera.Main!;
        distance = distance_target = EndFraction * Math.Clamp(interpolated_position, 0f, 1f) * rail_path.Length;
        // On the rail from the first physics step, not only from the first frame's easing.
        Place();
    }

    protected override void OnPressed() => CameraGrab.Take(cam, Transform.Position, out touch_z_coord, out touch_offset);

    protected override void OnDragged()
    {
        var finger = CameraGrab.Follow(cam, touch_z_coord, touch_offset);
        var nearest = rail_path.ClosestPoint(finger);
        distance_target = Math.Clamp(rail_path.ClosestDistance(nearest), 0f, EndFraction * rail_path.Length);
    }

    protected override void OnFrame()
    {
        distance += (distance_target - distance) * Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        Place();
    }

    // Only a real move is written: a pose set by code sends the physics to move the body
    // again, which a follower at rest has no need of.
    private void Place()
    {
        var position = rail_path.PointAt(distance) + offset;
        var rotation = rail_path.RotationAt(distance);
        if (Transform.Position != position) Transform.Position = position;
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
    }
}
