using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Scheduling;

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
        public Entry(Component target, Action<Component> call, string operation, float due, long order)
        {
            Target = target;
            Call = call;
            Operation = operation;
            Due = due;
            Order = order;
        }

        public Component Target { get; }
        public Action<Component> Call { get; }
        public string Operation { get; }
        public float Due { get; }
        public long Order { get; }
    }

    // One caller per component type and operation name, made on first use, so a request
    // costs no reflection and no allocation however often a component asks.
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> Callers = new();

    private static readonly MethodInfo MakeCallerMethod =
        typeof(TimedCalls).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly GameHost _host;
    private readonly List<Entry> _pending = new();
    private long _order;

    internal TimedCalls(GameHost host) => _host = host;

    public int PendingCount => _pending.Count;

    public void Schedule(Component target, string operationName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operationName);
        var call = Callers.GetOrAdd((target.GetType(), operationName), static key => CallerFor(key.Type, key.Name))
            ?? throw new ArgumentException($"{target.GetType().Name} on '{target.Name}' has no parameterless operation named '{operationName}'.", nameof(operationName));
        var entry = new Entry(target, call, operationName, _host.Time.ScaledTime + delaySeconds, _order++);

        // Kept sorted by due time, then by request order, so a pass pops from the front.
        var i = _pending.Count;
        while (i > 0 && (_pending[i - 1].Due > entry.Due)) i--;
        _pending.Insert(i, entry);
    }

    private static Action<Component>? CallerFor(Type type, string name)
    {
        var method = FindOperation(type, name);
        if (method is null) return null;
        return (Action<Component>)MakeCallerMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    private static Action<Component> MakeCaller<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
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
                e.Call(e.Target);
            }
            catch (Exception ex)
            {
                MomentDispatcher.ReportFault(e.Target, $"timed call {e.Operation}", ex);
            }
        }
    }

    internal void DropFor(SceneObject obj)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Target.SceneObject == obj) _pending.RemoveAt(i);
        }
    }
}
