using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One body of the physics world: a <see cref="Rigidbody"/>'s, or the body of a collider that
/// has none (a static one). Outlives its library body: an object switched off and on again
/// gets a fresh one, because a body the library has removed cannot be added back.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly Action<Arbiter> _onBeginCollide;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Collider? staticCollider)
    {
        _world = world;
        Owner = owner;
        StaticCollider = staticCollider;
        _onBeginCollide = OnBeginCollide;
    }

    public Rigidbody? Owner { get; }
    public Collider? StaticCollider { get; }
    public RigidBody? Jitter { get; private set; }
    public bool InWorld => Jitter is not null;
    public bool IsStatic => Owner is null;
    public SceneObject Object => Owner?.SceneObject ?? StaticCollider!.SceneObject;

    /// <summary>The colliders whose shapes this body carries, in the order they joined.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>The transform state last pushed into or read from the body; a different one
    /// means code has moved the object since.</summary>
    public int PoseStamp;
    public Transform? PoseParent;

    // The poses drawing blends between: where the body began the last step and where the step
    // left it, with the transform state it left (a different one means code moved it since).
    public Vector3 DrawFromPosition;
    public Quaternion DrawFromRotation;
    public bool DrawFromSet;
    public Vector3 DrawToPosition;
    public Quaternion DrawToRotation;
    public int DrawToStamp;
    public Transform? DrawToParent;
    public bool HasDrawPoses;

    // Settings as last given to the library body; compared every step so that fields changed
    // by code take effect without a setter.
    public float AppliedMass;
    public bool AppliedKinematic;
    public bool AppliedFreeze;
    public float AppliedLinearDamping;
    public float AppliedAngularDamping;
    public float AppliedStep;
    public bool MassDirty;
    public bool ActiveBeforeStep;

    public Vector3 Velocity
    {
        get => Jitter!.Velocity.ToEngine();
        set => Jitter!.Velocity = value.ToJitter();
    }

    public Vector3 AngularVelocity
    {
        get => Jitter!.AngularVelocity.ToEngine();
        set => Jitter!.AngularVelocity = value.ToJitter();
    }

    public void Attach(RigidBody body)
    {
        Jitter = body;
        body.Tag = this;
        body.BeginCollide += _onBeginCollide;
    }

    public RigidBody Detach()
    {
        var body = Jitter!;
        body.BeginCollide -= _onBeginCollide;
        body.Tag = null;
        Jitter = null;
        return body;
    }

    // The library raises a new contact on both bodies with the same arbiter; the first body
    // of the pair records it, so each contact is recorded once.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) _world.RecordContactStart(arbiter);
    }
}
