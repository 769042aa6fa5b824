using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The world shapes the engine makes each know their collider, so a ray hit, a contact
/// or a trigger overlap names the collider without a lookup.</summary>
internal static class ColliderShapes
{
    /// <summary>The collider <paramref name="proxy"/> is the shape of; null for anything else in
    /// the tree. The shape classes are sealed, so each test is one type compare: a ray's filter
    /// asks this of every shape it passes, and an interface test there cost a search of the
    /// type's interfaces and a dispatch each time.</summary>
    public static Collider? Of(object? proxy) => proxy switch
    {
        ColliderSphere sphere => sphere.Collider,
        ColliderBox box => box.Collider,
        ColliderCapsule capsule => capsule.Collider,
        OffsetColliderShape offset => offset.Collider,
        _ => null,
    };
}

internal sealed class ColliderSphere(Collider collider, float radius) : SphereShape(radius)
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderBox(Collider collider, JVector size) : BoxShape(size)
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsule(Collider collider, float radius, float length) : CapsuleShape(radius, length)
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed off the body's origin: a centre offset, or a collider on
/// a child object of the body.</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape core, JVector translation, JMatrix rotation)
    : TransformedShape(core, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
