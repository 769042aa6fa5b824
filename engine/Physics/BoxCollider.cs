/*
 * Builds and resizes a Jitter2 box from local size times world scale, both through one size rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A box, its edges scaled by the object's world scale axis by axis.</summary>
public sealed class BoxCollider : Collider
{
    [SceneRange(0, PhysicsWorld.MaxShapeExtent)]
    public Vector3 size = Vector3.One;
    public Vector3 center;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderBox(this, SizeFor(scale));

    /// <summary>
    /// Leaves out the Positive floor, so a zero size reports 0; MathF.Max carries NaN through.
    /// </summary>
    internal override float ExtentFor(Vector3 scale) =>
        MathF.Max(MathF.Abs(size.X * scale.X), MathF.Max(MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)));

    /// <summary>
    /// Needs the box CreateShape made; an offset wrapper fails the cast.
    /// </summary>
    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = SizeFor(scale);

    /// <summary>
    /// Size 2 at scale -3 gives edge 6; a zero product gives 0.0001.
    /// </summary>
    private JVector SizeFor(Vector3 scale) =>
        new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
