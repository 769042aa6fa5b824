using System.Reflection;

namespace Engine;

/// <summary>
/// Named operations called after a delay in scaled seconds. Every request is its own call:
/// nothing is merged or cancelled. A call whose object has been destroyed is dropped; one
/// that falls due while its object is inactive is dropped too, since an inactive object
/// gets nothing. A switched-off component still receives its calls.
/// </summary>
public sealed class TimedCalls
{
    private readonly struct Entry
    {
        public Entry(Component target, Action action, string operation, float due, long order)
        {
            Target = target;
            Action = action;
            Operation = operation;
            Due = due;
            Order = order;
        }

        public Component Target { get; }
        public Action Action { get; }
        public string Operation { get; }
        public float Due { get; }
        public long Order { get; }
    }

    private readonly GameHost _host;
    private readonly List<Entry> _pending = new();
    private long _order;

    internal TimedCalls(GameHost host) => _host = host;

    public int PendingCount => _pending.Count;

    public void Schedule(Component target, string operationName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = FindOperation(target.GetType(), operationName)
            ?? throw new ArgumentException($"{target.GetType().Name} on '{target.Name}' has no parameterless operation named '{operationName}'.", nameof(operationName));
        var action = method.CreateDelegate<Action>(target);
        var entry = new Entry(target, action, operationName, _host.Time.ScaledTime + delaySeconds, _order++);

        // Kept sorted by due time, then by request order, so a pass pops from the front.
        var i = _pending.Count;
        while (i > 0 && (_pending[i - 1].Due > entry.Due)) i--;
        _pending.Insert(i, entry);
    }

    internal static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>Runs every call that is due now. Calls scheduled by these calls wait for the
    /// next pass even with a zero delay.</summary>
    internal void RunDue()
    {
        var now = _host.Time.ScaledTime;
        var limit = _order;
        var i = 0;
        while (i < _pending.Count)
        {
            var e = _pending[i];
            if (e.Due > now) break;
            if (e.Order >= limit) { i++; continue; }
            _pending.RemoveAt(i);
            if (e.Target.IsDestroyed || !e.Target.SceneObject.ActiveInHierarchy) continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _host.ReportFault(e.Target, $"timed call {e.Operation}", ex);
            }
        }
    }

    internal void DropFor(SceneObject obj) => _pending.RemoveAll(e => e.Target.SceneObject == obj);
}
