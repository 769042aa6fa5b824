using System.Numerics;
using Engine.Core;
using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// Makes its object a moving body of the physics world, carrying the colliders of the object
/// and of its children. The world writes the body's pose back into the transform after every
/// step; setting the transform from code moves the body there (its velocity is kept).
/// </summary>
public sealed class Rigidbody : Component
{
    [SceneRange(0, 1e6, MinExclusive = true)]
    public float mass = 1f;

    /// <summary>Moved only by code; pushes others but takes no forces or gravity.</summary>
    public bool isKinematic;

    /// <summary>Velocity lost per second, as a rate (0 keeps it all).</summary>
    [SceneRange(0, 1e3)]
    public float linearDamping;

    [SceneRange(0, 1e3)]
    public float angularDamping = 0.05f;
    public bool useGravity = true;
    public bool freezeRotation;

    internal PhysicsWorld? World;
    internal bool Registered;
    internal PhysicsBody? Body;

    /// <summary>Velocity changes asked for since the last step; the next step applies them
    /// before it integrates, so a force added in a per-step moment acts in that same step.</summary>
    internal Vector3 PendingVelocityChange;

    /// <summary>The velocities kept while the body is out of the world.</summary>
    internal Vector3 KeptVelocity;
    internal Vector3 KeptAngularVelocity;

    /// <summary>Mass in kilograms; a change takes effect in the next step, inertia scaled to it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of '{Name}' must be a positive number.");
            }
            mass = value;
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 Velocity
    {
        get => (Body is { InWorld: true } b ? b.Velocity : KeptVelocity) + PendingVelocityChange;
        set
        {
            PendingVelocityChange = Vector3.Zero;
            if (Body is { InWorld: true } b) b.Velocity = value;
            else KeptVelocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { InWorld: true } b ? b.AngularVelocity : KeptAngularVelocity;
        set
        {
            if (Body is { InWorld: true } b) b.AngularVelocity = value;
            else KeptAngularVelocity = value;
        }
    }

    /// <summary>Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over one physics step, the next one to run (the current one inside a per-step
    /// moment). A kinematic body ignores pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var step = SceneObject.Host.Time.PhysicsStep;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (step / mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    protected internal override void OnCreated()
    {
        World = SceneObject.Host.PhysicsWorld;
        World?.Register(this);
    }

    protected internal override void OnDestroyed() => World?.Unregister(this);
}
