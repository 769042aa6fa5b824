using System.Numerics;
using Jitter2.Collision.Shapes;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A capsule along the object's local Y axis. <see cref="height"/> is end to end,
/// caps included; the radius follows the larger of the X and Z scales, the height the Y scale.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneRange(0, PhysicsWorld.MaxShapeExtent / 2)]
    public float radius = 0.5f;
    [SceneRange(0, PhysicsWorld.MaxShapeExtent)]
    public float height = 2f;
    public Vector3 center;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = DimensionsFor(scale);
        return new ColliderCapsule(this, r, length);
    }

    internal override float ExtentFor(Vector3 scale)
    {
        var (r, length) = DimensionsFor(scale);
        return MathF.Max(2f * r, length + 2f * r);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        var (r, length) = DimensionsFor(scale);
        capsule.Radius = r;
        capsule.Length = length;
    }

    private (float Radius, float Length) DimensionsFor(Vector3 scale)
    {
        var r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        // The straight part between the caps; a capsule shorter than its width is a ball.
        var length = Positive(height * MathF.Abs(scale.Y) - 2f * r);
        return (r, length);
    }
}
