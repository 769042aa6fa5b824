using System.Collections;
using Engine.Core;

namespace Engine.Scheduling;

/// <summary>Every running routine of the host. A routine stops with its object's deactivation
/// or destruction; a switched-off component's routines run on.</summary>
public sealed class Routines
{
    private readonly GameHost _host;
    private readonly List<Routine> _running = new();

    internal Routines(GameHost host) => _host = host;

    public int RunningCount => _running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A routine cannot start on {owner}: its object is inactive.");
        }
        var routine = new Routine(_host, owner, steps);
        _running.Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>One pass: each routine whose wait is over runs its next step. Routines started
    /// during the pass have already had their first step and wait for the next frame.</summary>
    internal void RunDue()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsFinished) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            r.Tick();
        }
        _running.RemoveAll(static r => r.IsFinished);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
        {
            if (!r.Owner.IsDestroyed && IsWithin(r.Owner.SceneObject, obj)) r.Stop();
        }
    }

    private static bool IsWithin(SceneObject candidate, SceneObject root)
    {
        for (var t = candidate.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner == root) return true;
        }
        return false;
    }
}
