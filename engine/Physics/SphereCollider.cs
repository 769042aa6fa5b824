/*
 * Sizes a ball from its radius and the object's scale; creation, extent and resizing all go
 * through RadiusFor, so they agree for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A ball. Its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneRange(0, PhysicsWorld.MaxShapeExtent / 2)]
    public float radius = 0.5f;
    public Vector3 center;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphere(this, RadiusFor(scale));

    internal override float ExtentFor(Vector3 scale) => 2f * RadiusFor(scale);

    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = RadiusFor(scale);

    /// <summary>
    /// Absolute values make a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2)
    /// passes 1.5 to Positive.
    /// </summary>
    private float RadiusFor(Vector3 scale) =>
        Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}
