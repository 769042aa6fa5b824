using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Where drawing shows things. The simulation steps at its fixed rate and frames come at the
/// display's, so a frame without a step would show a moving body where the last one did; a
/// body is drawn instead at its pose blended between the last two steps by how far time has
/// got toward the next one (<see cref="Timing.GameTime.StepFraction"/>), and what hangs below it
/// (its meshes, its label) moves with it. Drawing lags the simulation by up to one step, which
/// is what keeps it smooth. Nothing in the simulation reads these poses.
/// </summary>
public static class DrawnPose
{
    /// <summary>The world matrix to draw <paramref name="transform"/> with this frame.</summary>
    public static Matrix4x4 WorldMatrix(Transform transform)
    {
        var world = transform.WorldMatrix;
        return TryCorrection(transform, out var correction) ? world * correction : world;
    }

    /// <summary>The world position to draw <paramref name="transform"/> at this frame.</summary>
    public static Vector3 Position(Transform transform)
    {
        var position = transform.Position;
        return TryCorrection(transform, out var correction) ? Vector3.Transform(position, correction) : position;
    }

    /// <summary>How the drawn pose of the nearest body at or above <paramref name="transform"/>
    /// differs from its transform, as a rigid move in world space.</summary>
    private static bool TryCorrection(Transform transform, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        var rb = CarryingBody(transform);
        if (rb is null) return false;
        var fraction = transform.Owner.Host.Time.StepFraction;
        if (!PhysicsWorld.TryGetDrawnPose(rb, fraction, out var position, out var rotation)) return false;
        var body = rb.Transform;
        var actual = Matrix4x4.CreateFromQuaternion(body.Rotation) * Matrix4x4.CreateTranslation(body.Position);
        Matrix4x4.Invert(actual, out var undo);
        correction = undo * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return true;
    }

    private static Rigidbody? CarryingBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Rigidbody>() is { } rb) return rb;
        }
        return null;
    }
}
