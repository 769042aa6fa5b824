using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Called by the frame before each step's per-step moments: the poses the bodies
    /// start the step from, so a body moved in those moments is blended from where it was.</summary>
    internal void BeginStep()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.Registered) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            body.DrawFromPosition = t.Position;
            body.DrawFromRotation = t.Rotation;
            body.DrawFromSet = true;
        }
    }

    /// <summary>After the write-back: where the step left each body.</summary>
    private void RecordDrawnPoses()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            if (!rb.Registered || !body.InWorld) continue;
            var t = rb.Transform;
            body.DrawToPosition = t.Position;
            body.DrawToRotation = t.Rotation;
            body.DrawToStamp = PoseStampOf(t);
            body.DrawToParent = t.Parent;
            if (!body.DrawFromSet)
            {
                // It joined during the step's moments: nothing to blend from.
                body.DrawFromPosition = body.DrawToPosition;
                body.DrawFromRotation = body.DrawToRotation;
            }
            body.DrawFromSet = false;
            body.HasDrawPoses = true;
        }
    }

    /// <summary>The pose to draw <paramref name="rb"/> at, <paramref name="stepFraction"/> of
    /// the way from the last step toward the next: between where the last step began and where
    /// it ended. False when there is nothing to blend: no step yet, or code has moved the
    /// object since (it is then drawn where its transform is).</summary>
    internal static bool TryGetDrawnPose(Rigidbody rb, float stepFraction, out Vector3 position, out Quaternion rotation)
    {
        var body = rb.Body;
        var t = rb.Transform;
        if (body is null || !body.HasDrawPoses || !body.InWorld || t.Parent != body.DrawToParent || PoseStampOf(t) != body.DrawToStamp)
        {
            position = default;
            rotation = default;
            return false;
        }
        position = Vector3.Lerp(body.DrawFromPosition, body.DrawToPosition, stepFraction);
        rotation = Quaternion.Slerp(body.DrawFromRotation, body.DrawToRotation, stepFraction);
        return true;
    }
}
