using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A world shape that knows its collider, so a ray hit, a contact or a trigger overlap
/// names the collider without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderSphere(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderBox(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsule(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed off the body's origin: a centre offset, or a collider on
/// a child object of the body.</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape core, JVector translation, JMatrix rotation)
    : TransformedShape(core, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
