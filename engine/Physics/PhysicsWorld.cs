using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The host's physics: the engine's rigid bodies and colliders mirrored into a Jitter2 world.
/// Each step it brings the world up to date with the scene (objects switched on or off,
/// colliders switched, transforms moved or scaled by code), applies the velocity changes of
/// forces and gravity, steps the world on this thread in its deterministic mode, writes the
/// poses back, and then reports new contacts and trigger enter and leave.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private GameHost _host = null!;
    private readonly World _world;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    private bool _needsCompact;
    private readonly List<RigidBody> _toWake = new();
    private readonly List<Arbiter> _dropped = new();

    // Bumped when a rigid body joins, so colliders look for their owner again.
    private int _ownerEpoch;

    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private Vector3 _gravityLastStep;
    private long _stepsTaken;

    // Managed bytes allocated inside calls into Jitter2, counted apart so that a measurement
    // can tell the library's share from the engine's.
    private long _libraryBytes;

    public PhysicsWorld()
    {
        _world = new World
        {
            // Replays must give the same bits in another process.
            SolveMode = SolveMode.Deterministic,
            // Gravity is applied by this layer so that a change shows in the step it is made.
            Gravity = JVector.Zero,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
    }

    /// <summary>Becomes <paramref name="host"/>'s world; a world serves one host.</summary>
    internal void Attach(GameHost host)
    {
        if (_host is not null) throw new InvalidOperationException("This physics world already belongs to a host.");
        _host = host;
    }

    /// <summary>One global acceleration on every body that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Managed bytes Jitter2 has allocated on this thread inside this world's calls
    /// into it: steps (the engine's contact callback runs inside them and allocates nothing),
    /// bodies and shapes joining or leaving, and bodies moved by code.</summary>
    public long LibraryBytesAllocated => _libraryBytes;

    /// <summary>Whether ray casts can hit trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per step; raise it when stacks or fast balls misbehave.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Bodies in the world right now, static ones included.</summary>
    public int BodyCount
    {
        get
        {
            var count = 0;
            foreach (var rb in _rigidbodies) if (rb.Registered && rb.Body!.InWorld) count++;
            foreach (var c in _colliders) if (c.Registered && c.StaticBody is { InWorld: true }) count++;
            return count;
        }
    }

    public void Step(float dt)
    {
        // Jitter2's scratch storage is per thread: the thread that steps makes its own at its
        // first step with something to simulate (as the level loads), not in the frame of a
        // first contact. The world may have been made on another thread, and a start scene
        // without bodies needs none of it.
        if (_colliders.Count > 0)
        {
            LibraryWarmUp.EnsureForThisThread();
            LibraryWarmUp.EnsureRaysForThisThread();
        }
        try
        {
            SyncScene(dt);
            ApplyVelocityChanges(dt);
            _started.Clear();
            var since = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt, multiThread: false);
            CountLibrary(since);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ReportStepFault(ex);
            return;
        }
        _stepsTaken++;
        WriteBack();
        RecordDrawnPoses();
        FindTriggerChanges();
        DeliverContacts();
        DeliverTriggerChanges();
    }

    /// <summary>Brings the world up to date with the scene now rather than at the next step or
    /// query: objects switched on or off and transforms set by code.</summary>
    public void SyncTransforms() => SyncScene(_host.Time.PhysicsStep);

    public void Dispose()
    {
        _rayWorkers?.Dispose();
        _world.Dispose();
    }

    // ---- Registration (from the components' created and destroyed moments) -------------------

    internal void Register(Rigidbody rb)
    {
        rb.Registered = true;
        rb.Body ??= new PhysicsBody(this, rb, null);
        _rigidbodies.Add(rb);
        _ownerEpoch++;
        InvalidateQueries();
    }

    internal void Register(Collider c)
    {
        c.Registered = true;
        c.OwnerResolvedAt = -1;
        _colliders.Add(c);
        ReserveForColliders();
        InvalidateQueries();
    }

    /// <summary>Sizes the per-step lists for every collider the scene holds, while it loads or
    /// creates them: a list that grows on its first full step allocates during play.</summary>
    private void ReserveForColliders()
    {
        var count = _colliders.Count;
        _toWake.EnsureCapacity(count);
        _dropped.EnsureCapacity(count);
        _triggers.EnsureCapacity(count);
        _candidates.EnsureCapacity(count);
        _nowInside.EnsureCapacity(count);
        _triggerChanges.EnsureCapacity(count);
        _started.EnsureCapacity(count);
        for (var i = 0; i < _triggers.Count; i++) _triggers[i].Inside!.EnsureCapacity(count);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        if (rb.Body!.InWorld) RemoveBody(rb);
        rb.Registered = false;
        _needsCompact = true;
        _ownerEpoch++;
        InvalidateQueries();
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        if (c.InWorld) RemoveCollider(c);
        c.Registered = false;
        c.Owner = null;
        _needsCompact = true;
        InvalidateQueries();
    }

    // ---- Scene to world ----------------------------------------------------------------------

    private void SyncScene(float dt)
    {
        _syncedAtFrame = _host.Time.FrameCount;
        _syncedAtStep = _stepsTaken;
        _queryVersion++;
        if (_needsCompact)
        {
            _rigidbodies.RemoveAll(static rb => !rb.Registered);
            _colliders.RemoveAll(static c => !c.Registered);
            _needsCompact = false;
        }

        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            var wanted = rb.SceneObject.ActiveInHierarchy;
            if (wanted != body.InWorld)
            {
                if (wanted) AddBody(rb);
                else RemoveBody(rb);
            }
            if (!body.InWorld) continue;
            ApplySettings(rb, body, dt);
            var t = rb.Transform;
            var stamp = PoseStampOf(t);
            if (stamp != body.PoseStamp || t.Parent != body.PoseParent)
            {
                if (!IsFinite(t.Position) || !IsFinite(t.Rotation))
                {
                    SwitchOff(rb, t.Position);
                    continue;
                }
                // Code moved the object: the body goes there and keeps its velocity.
                var jb = body.Jitter!;
                var since = GC.GetAllocatedBytesForCurrentThread();
                jb.Position = t.Position.ToJitter();
                jb.Orientation = t.Rotation.ToJitter();
                CountLibrary(since);
                body.PoseStamp = stamp;
                body.PoseParent = t.Parent;
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A rigid body that joined, or a new parent, can change which body carries the collider.
            if (c.OwnerResolvedAt != _ownerEpoch || c.Transform.Parent != c.OwnerResolvedParent)
            {
                var owner = FindOwner(c);
                if (owner != c.Owner && c.InWorld) RemoveCollider(c);
                c.Owner = owner;
                c.OwnerResolvedAt = _ownerEpoch;
                c.OwnerResolvedParent = c.Transform.Parent;
            }
            var wanted = c.IsActiveAndEnabled && (c.Owner is null || (c.Owner.Registered && c.Owner.Body!.InWorld));
            if (wanted != c.InWorld)
            {
                if (!wanted) RemoveCollider(c);
                else if (Fits(c, c.Transform.LossyScale)) AddCollider(c);
            }
            if (!c.InWorld) continue;
            var t = c.Transform;
            var stamp = PoseStampOf(t);
            if (stamp == c.PoseStamp && t.Parent == c.PoseParent) continue;
            if (Fits(c, t.LossyScale)) UpdateColliderPose(c, stamp);
            else RemoveCollider(c);
        }

        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i].Body!;
            if (body.MassDirty && body.InWorld) ApplyMass(_rigidbodies[i], body);
        }
    }

    private void AddBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var since = GC.GetAllocatedBytesForCurrentThread();
        var jb = _world.CreateRigidBody();
        jb.AffectedByGravity = false;
        var t = rb.Transform;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        CountLibrary(since);
        body.Attach(jb);
        body.PoseStamp = PoseStampOf(t);
        body.PoseParent = t.Parent;
        body.AppliedStep = -1f;
        body.AppliedKinematic = !rb.isKinematic;
        body.AppliedFreeze = !rb.freezeRotation;
        body.AppliedMass = -1f;
        ApplySettings(rb, body, _host.Time.PhysicsStep);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.KeptVelocity.ToJitter();
            jb.AngularVelocity = rb.KeptAngularVelocity.ToJitter();
        }
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body!;
        foreach (var c in body.Colliders) ForgetShape(c);
        body.Colliders.Clear();
        var jb = body.Detach();
        WakeTouching(jb);
        rb.KeptVelocity = jb.Velocity.ToEngine();
        rb.KeptAngularVelocity = jb.AngularVelocity.ToEngine();
        rb.PendingVelocityChange = Vector3.Zero;
        var since = GC.GetAllocatedBytesForCurrentThread();
        _world.Remove(jb);
        CountLibrary(since);
    }

    /// <summary>Bodies resting on something that goes away must not sleep on in mid-air. They
    /// are woken in the order of their ids: the contact set's own order differs between runs.</summary>
    private void WakeTouching(RigidBody body)
    {
        _toWake.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static && !other.IsActive) _toWake.Add(other);
        }
        if (_toWake.Count == 0) return;
        CollectionsMarshal.AsSpan(_toWake).Sort(static (a, b) => a.RigidBodyId.CompareTo(b.RigidBodyId));
        foreach (var other in _toWake) other.SetActivationState(true);
        _toWake.Clear();
    }

    private static void ApplySettings(Rigidbody rb, PhysicsBody body, float dt)
    {
        var jb = body.Jitter!;
        if (rb.isKinematic != body.AppliedKinematic)
        {
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.AppliedKinematic = rb.isKinematic;
            if (rb.isKinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
        }
        if (rb.freezeRotation != body.AppliedFreeze)
        {
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            body.AppliedFreeze = rb.freezeRotation;
        }
        if (rb.mass != body.AppliedMass) body.MassDirty = true;
        if (body.MassDirty) ApplyMass(rb, body);
        if (rb.linearDamping != body.AppliedLinearDamping || rb.angularDamping != body.AppliedAngularDamping || dt != body.AppliedStep)
        {
            jb.Damping = (StepDamping(rb.linearDamping, dt), StepDamping(rb.angularDamping, dt));
            body.AppliedLinearDamping = rb.linearDamping;
            body.AppliedAngularDamping = rb.angularDamping;
            body.AppliedStep = dt;
        }
    }

    private static void ApplyMass(Rigidbody rb, PhysicsBody body)
    {
        // Inertia follows the shapes, scaled to the mass, so a grown ball turns like a bigger one.
        body.Jitter!.SetMassInertia(rb.mass > 0 ? rb.mass : 1e-6f);
        body.AppliedMass = rb.mass;
        body.MassDirty = false;
    }

    /// <summary>A damping rate per second as the library's per-step fraction: the velocity is
    /// divided by (1 + rate·step) each step.</summary>
    private static float StepDamping(float rate, float dt)
    {
        if (!(rate > 0)) return 0f;
        var k = rate * dt;
        return k / (1f + k);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Owner.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }

    private void AddCollider(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var core = c.CreateShape(scale);
        c.CoreShape = core;
        c.ShapeScale = scale;
        PhysicsBody body;
        if (c.Owner is { } rb)
        {
            body = rb.Body!;
        }
        else
        {
            body = c.StaticBody ??= new PhysicsBody(this, null, c);
            var since = GC.GetAllocatedBytesForCurrentThread();
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = t.Position.ToJitter();
            jb.Orientation = t.Rotation.ToJitter();
            CountLibrary(since);
            body.Attach(jb);
        }
        c.Shape = NeedsOffset(c, body)
            ? new OffsetColliderShape(c, core, OffsetTranslation(c, body), OffsetRotation(c, body))
            : core;
        var shapeSince = GC.GetAllocatedBytesForCurrentThread();
        body.Jitter!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        CountLibrary(shapeSince);
        body.Colliders.Add(c);
        c.Body = body;
        if (!body.IsStatic) body.MassDirty = true;
        c.PoseStamp = PoseStampOf(t);
        c.PoseParent = t.Parent;
        if (c.isTrigger)
        {
            c.Inside ??= new List<Collider>(_colliders.Count);
            c.Inside.EnsureCapacity(_colliders.Count);
            _triggers.Add(c);
        }
    }

    private void RemoveCollider(Collider c)
    {
        var body = c.Body!;
        if (body.IsStatic)
        {
            var jb = body.Detach();
            WakeTouching(jb);
            var since = GC.GetAllocatedBytesForCurrentThread();
            _world.Remove(jb);
            CountLibrary(since);
        }
        else if (body.InWorld)
        {
            WakeTouching(body.Jitter!);
            var since = GC.GetAllocatedBytesForCurrentThread();
            body.Jitter!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            CountLibrary(since);
            body.MassDirty = true;
        }
        ReferenceList.RemoveFirst(body.Colliders, c);
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.isTrigger || c.Inside is not null)
        {
            ReferenceList.RemoveFirst(_triggers, c);
            c.Inside?.Clear();
        }
        c.Shape = null;
        c.CoreShape = null;
        c.Body = null;
    }

    private void UpdateColliderPose(Collider c, int stamp)
    {
        var t = c.Transform;
        var body = c.Body!;
        var scale = t.LossyScale;
        var reshaped = false;
        if (scale != c.ShapeScale)
        {
            c.Resize(c.CoreShape!, scale);
            c.ShapeScale = scale;
            if (!body.IsStatic)
            {
                body.MassDirty = true;
                RestartContacts(body.Jitter!);
            }
            reshaped = true;
        }
        if (body.IsStatic)
        {
            var jb = body.Jitter!;
            var since = GC.GetAllocatedBytesForCurrentThread();
            jb.Position = t.Position.ToJitter();
            jb.Orientation = t.Rotation.ToJitter();
            CountLibrary(since);
        }
        if (c.Shape is OffsetColliderShape offset)
        {
            offset.Translation = OffsetTranslation(c, body);
            offset.Transformation = OffsetRotation(c, body);
            reshaped = true;
        }
        if (reshaped) RefreshInTree(c.Shape!);
        c.PoseStamp = stamp;
        c.PoseParent = t.Parent;
    }

    /// <summary>A body that changed size is new to what it touches: its contacts are dropped, so
    /// the next step reports each of them as started again. Otherwise a ball that grows while
    /// it rests against another ball of its new rank, or against a door it now opens, would
    /// never be told it touches them.</summary>
    private void RestartContacts(RigidBody body)
    {
        _dropped.Clear();
        foreach (var arbiter in body.Contacts) _dropped.Add(arbiter);
        var since = GC.GetAllocatedBytesForCurrentThread();
        foreach (var arbiter in _dropped) _world.Remove(arbiter);
        CountLibrary(since);
        _dropped.Clear();
    }

    /// <summary>A shape's new size or place on its body goes into the broad phase now. Jitter2
    /// refreshes a shape there only when its body moves; otherwise the next step would pair it by
    /// its old box, and whether a stale pair of that box is still held depends on a hash seed
    /// that differs from process to process, so a grown ball would touch a wall one step early
    /// in some processes and not in others.</summary>
    private void RefreshInTree(RigidBodyShape shape)
    {
        var since = GC.GetAllocatedBytesForCurrentThread();
        _world.DynamicTree.Update(shape);
        CountLibrary(since);
    }

    private void CountLibrary(long allocatedBefore) =>
        _libraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    private static bool NeedsOffset(Collider c, PhysicsBody body) =>
        c.LocalCenter != Vector3.Zero || c.SceneObject != body.Object;

    /// <summary>The collider's centre in the body's frame.</summary>
    private static JVector OffsetTranslation(Collider c, PhysicsBody body)
    {
        var t = c.Transform;
        if (c.SceneObject == body.Object) return (c.LocalCenter * t.LossyScale).ToJitter();
        var bt = body.Object.Transform;
        var world = t.TransformPoint(c.LocalCenter);
        return Vector3.Transform(world - bt.Position, Quaternion.Inverse(bt.Rotation)).ToJitter();
    }

    private static JMatrix OffsetRotation(Collider c, PhysicsBody body)
    {
        if (c.SceneObject == body.Object) return JMatrix.Identity;
        var relative = Quaternion.Inverse(body.Object.Transform.Rotation) * c.Transform.Rotation;
        return JMatrix.CreateFromQuaternion(relative.ToJitter());
    }

    /// <summary>Changes whenever a setter of the transform or of any parent has run: versions
    /// only grow, so the sum moves with any of them.</summary>
    private static int PoseStampOf(Transform t)
    {
        var sum = 0;
        for (var p = t; p is not null; p = p.Parent) sum += p.Version;
        return sum;
    }

    // ---- Forces, gravity and the write-back -----------------------------------------------------

    private void ApplyVelocityChanges(float dt)
    {
        var gravity = _gravity;
        var gravityChanged = gravity != _gravityLastStep;
        _gravityLastStep = gravity;
        var gravityStep = gravity * dt;
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            var change = rb.PendingVelocityChange;
            rb.PendingVelocityChange = Vector3.Zero;
            if (!body.InWorld || rb.isKinematic) continue;
            var jb = body.Jitter!;
            body.ActiveBeforeStep = jb.IsActive;
            if (rb.useGravity && gravity != Vector3.Zero)
            {
                if (jb.IsActive)
                {
                    // Straight into the body's state: the velocity setter would count as a
                    // disturbance and keep a resting body from ever falling asleep.
                    ref var data = ref jb.Data;
                    data.Velocity += gravityStep.ToJitter();
                }
                else if (gravityChanged || jb.Contacts.Count == 0)
                {
                    // A sleeping body stays asleep under the same gravity while something holds
                    // it up, but wakes when the gravity changes. One with nothing under it falls:
                    // it may have gone to sleep in the very step the gravity came on.
                    change += gravityStep;
                }
            }
            if (change == Vector3.Zero) continue;
            jb.Velocity = (jb.Velocity.ToEngine() + change).ToJitter();
            if (!jb.IsActive) jb.SetActivationState(true);
            body.ActiveBeforeStep = true;
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            if (!body.InWorld || rb.isKinematic) continue;
            var jb = body.Jitter!;
            // A body that fell asleep in this step still moved in it.
            if (!jb.IsActive && !body.ActiveBeforeStep) continue;
            var t = rb.Transform;
            var position = jb.Position.ToEngine();
            if (!IsFinite(position))
            {
                SwitchOff(rb, position);
                continue;
            }
            t.Position = position;
            if (!rb.freezeRotation) t.Rotation = jb.Orientation.ToEngine();
            // What the world wrote is not a move by code.
            var stamp = PoseStampOf(t);
            body.PoseStamp = stamp;
            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k].SceneObject == rb.SceneObject) colliders[k].PoseStamp = stamp;
            }
        }
    }
}
