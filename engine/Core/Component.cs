using System.Collections;
using Engine.Physics;
using Engine.Scheduling;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the moment methods below; a
/// component overrides only the ones it needs, and the engine skips the rest without a call.
/// See docs/architecture.md for the order of moments within a frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal Moments Moments { get; set; }
    internal bool HadCreated { get; set; }
    internal bool HadFirstFrame { get; set; }

    /// <summary>The component's own switch. A switched-off component gets no first-frame,
    /// per-frame or per-step calls, but it is still told of collisions and triggers and its
    /// timed calls still run.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True once the component's object has been destroyed (at the end of a frame).</summary>
    public bool IsDestroyed => SceneObject is null || SceneObject.IsDestroyed;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>The one check for "exists and has not been destroyed".</summary>
    public static bool Exists(Component? component) => component is not null && !component.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- Moments --------------------------------------------------------------------

    /// <summary>When an active object is instantiated or its scene loads; for an object that
    /// starts inactive, on its first activation.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Once, before the component's first per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Once per new contact, told to the components of both objects.</summary>
    protected internal virtual void OnCollisionStarted(Collision collision) { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerLeft(Collider other) { }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPressed() { }

    /// <summary>Every frame while a press that began on this object lasts.</summary>
    protected internal virtual void OnDragged() { }

    /// <summary>The press that began on this object ended, wherever the pointer is now.</summary>
    protected internal virtual void OnReleased() { }

    protected internal virtual void OnApplicationPaused() { }

    protected internal virtual void OnApplicationResumed() { }

    /// <summary>Right before the object leaves the world for good.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- Timed calls and routines ------------------------------------------------------

    /// <summary>Calls the named parameterless operation of this component after
    /// <paramref name="delaySeconds"/> of scaled game time. Each request is its own call; the
    /// call is dropped when the object is destroyed.</summary>
    /// <exception cref="ArgumentException">The component has no such operation.</exception>
    public void CallLater(string operationName, float delaySeconds) =>
        GameHost.Current.TimedCalls.Schedule(this, operationName, delaySeconds);

    /// <summary>Starts a routine hosted on this component. Its first step runs at once, before
    /// this method returns. The routine stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator steps) => GameHost.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => routine.Stop();

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
