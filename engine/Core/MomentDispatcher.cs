using Engine.Logging;
using Engine.Physics;

namespace Engine.Core;

/// <summary>A moment the engine calls on a component.</summary>
internal enum Moment : byte
{
    Created,
    FirstFrame,
    Frame,
    PhysicsStep,
    CollisionStarted,
    TriggerEntered,
    TriggerLeft,
    Pressed,
    Dragged,
    Released,
    ApplicationPaused,
    ApplicationResumed,
    Destroyed,
}

/// <summary>
/// Calls components' moments, the one place that does. An exception thrown from a moment is
/// logged as an error naming the exception, the moment, the component type and the object,
/// and the caller goes on with the next component. Nothing here allocates.
/// </summary>
internal static class MomentDispatcher
{
    // Indexed by Moment; the names the fault log uses.
    private static readonly string[] Names =
    {
        "created", "first frame", "frame", "physics step", "collision start", "trigger enter", "trigger leave",
        "press", "drag", "release", "application paused", "application resumed", "destroyed",
    };

    /// <summary>Runs <paramref name="moment"/> on <paramref name="component"/>; false when it threw.</summary>
    public static bool Run(Component component, Moment moment) => Run(component, moment, null, null);

    /// <summary>Runs the per-frame or per-step moment on every component of
    /// <paramref name="components"/> (as they stand when it starts) that overrides it, has had
    /// its first frame, and is switched on on an active object.</summary>
    public static void RunOnEach(List<Component> components, Moment moment)
    {
        var overridden = moment == Moment.PhysicsStep ? Moments.PhysicsStep : Moments.Frame;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if ((c.Moments & overridden) == 0 || !c.HadFirstFrame || !c.IsActiveAndEnabled) continue;
            Run(c, moment, null, null);
        }
    }

    /// <summary>Tells every component of an active object of a collision, a trigger or the
    /// pointer; the pointer's moments skip switched-off components.</summary>
    public static void Notify(SceneObject target, Moment moment, Collision? collision = null, Collider? other = null)
    {
        if (!target.ActiveInHierarchy) return;
        var pointer = moment is Moment.Pressed or Moment.Dragged or Moment.Released;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (pointer && !c.Enabled) continue;
            Run(c, moment, collision, other);
        }
    }

    /// <summary>Logs an exception thrown from engine-called code of a component (a moment, a
    /// timed call, a routine, an event listener), naming the object, the component and what ran.</summary>
    public static void ReportFault(Component component, string what, Exception ex) =>
        Log.Error($"{ex.GetType().Name} in {what} of {component.GetType().Name} on '{component.SceneObject?.Name}': {ex.Message}\n{ex.StackTrace}");

    private static bool Run(Component c, Moment moment, Collision? collision, Collider? other)
    {
        try
        {
            switch (moment)
            {
                case Moment.Created: c.OnCreated(); break;
                case Moment.FirstFrame: c.OnFirstFrame(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.PhysicsStep: c.OnPhysicsStep(); break;
                case Moment.CollisionStarted: c.OnCollisionStarted(collision!); break;
                case Moment.TriggerEntered: c.OnTriggerEntered(other!); break;
                case Moment.TriggerLeft: c.OnTriggerLeft(other!); break;
                case Moment.Pressed: c.OnPressed(); break;
                case Moment.Dragged: c.OnDragged(); break;
                case Moment.Released: c.OnReleased(); break;
                case Moment.ApplicationPaused: c.OnApplicationPaused(); break;
                case Moment.ApplicationResumed: c.OnApplicationResumed(); break;
                case Moment.Destroyed: c.OnDestroyed(); break;
            }
            return true;
        }
        catch (Exception ex)
        {
            ReportFault(c, Names[(int)moment], ex);
            return false;
        }
    }
}
