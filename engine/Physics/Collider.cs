using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A collision shape on a scene object. Its switch is the component's
/// <see cref="Component.Enabled"/>: a switched-off collider leaves the physics world. Its size
/// follows the object's world scale. A collider moves with the <see cref="Rigidbody"/> on its
/// object or nearest parent; without one it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and leave and gives no contact response.</summary>
    public bool isTrigger;

    /// <summary>The body this collider belongs to.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    // ---- Physics world bookkeeping (PhysicsWorld owns these) ----------------------------------

    internal PhysicsWorld? World;
    internal bool Registered;
    internal Rigidbody? Owner;
    internal int OwnerResolvedAt = -1;
    internal Transform? OwnerResolvedParent;

    /// <summary>The shape in the world, or null while the collider is out of it.</summary>
    internal RigidBodyShape? Shape;

    /// <summary>The plain shape inside <see cref="Shape"/> when that wraps it with an offset.</summary>
    internal RigidBodyShape? CoreShape;

    /// <summary>The world body that carries <see cref="Shape"/>: the owner's, or the collider's
    /// own static body.</summary>
    internal PhysicsBody? Body;

    internal PhysicsBody? StaticBody;
    internal Vector3 ShapeScale;
    internal int PoseStamp;
    internal Transform? PoseParent;

    /// <summary>Trigger bookkeeping: the colliders inside this volume after the last step, and
    /// the marks that diff one step against the next without a search.</summary>
    internal List<Collider>? Inside;
    internal int WasInsideMark;
    internal int IsInsideMark;

    internal bool InWorld => Shape is not null;

    /// <summary>Shape centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Makes the shape for a world scale; it carries this collider so that queries can
    /// name what they hit.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The shape's largest extent (edge, diameter or length) at a world scale; not a
    /// number when its size is not.</summary>
    internal abstract float ExtentFor(Vector3 scale);

    /// <summary>Gives a shape from <see cref="CreateShape"/> the size for a new world scale.</summary>
    internal abstract void Resize(RigidBodyShape shape, Vector3 scale);

    protected internal override void OnCreated()
    {
        World = SceneObject.Host.PhysicsWorld;
        World?.Register(this);
    }

    protected internal override void OnDestroyed() => World?.Unregister(this);

    /// <summary>Sizes are positive; a zero scale would give a shape the solver cannot use.</summary>
    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
