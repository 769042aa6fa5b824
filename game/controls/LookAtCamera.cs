using Engine.Cameras;
using Engine.Core;

namespace MergeGame.Controls;

/// <summary>Turns its object every physics step so that its forward axis points along the line
/// from the main camera through the object, its up axis as close to the world's up as that
/// allows.</summary>
public sealed class LookAtCamera : Component
{
    public Transform cam_transform = null!;

    protected override void OnFirstFrame() => cam_transform = Camera.Main!.Transform;

    protected override void OnPhysicsStep() =>
        Transform.Rotation = LookRotation.Along(Transform.Position - cam_transform.Position, System.Numerics.Vector3.UnitY);
}
