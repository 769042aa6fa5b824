using Engine.Core;
using Engine.Logging;
using Engine.Scheduling;

namespace Engine.Events;

/// <summary>
/// An event raised by a component with its listeners kept in the scene file (target
/// component and operation name), plus listeners added from code. File listeners run first,
/// in file order, then code listeners in the order they were added. A failing listener is
/// logged and the rest still run.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<PersistentListener> _persistent = new();
    private readonly List<Action> _runtime = new();

    /// <summary>A listener from the scene file: a named operation of a component.</summary>
    public sealed class PersistentListener
    {
        public PersistentListener(Component target, string operation, Action call)
        {
            Target = target;
            Operation = operation;
            Call = call;
        }

        public Component Target { get; }
        public string Operation { get; }
        internal Action Call { get; }
    }

    public IReadOnlyList<PersistentListener> PersistentListeners => _persistent;
    public int RuntimeListenerCount => _runtime.Count;

    /// <summary>Binds a named parameterless operation of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The component has no such operation.</exception>
    public void AddPersistentListener(Component target, string operation)
    {
        var method = TimedCalls.FindOperation(target.GetType(), operation)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless operation named '{operation}'.", nameof(operation));
        _persistent.Add(new PersistentListener(target, operation, method.CreateDelegate<Action>(target)));
    }

    public void AddListener(Action listener) => _runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    /// <summary>Removes the listeners added from code; the file's listeners stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _persistent.Count; i++)
        {
            var l = _persistent[i];
            if (l.Target.IsDestroyed) continue;
            try { l.Call(); }
            catch (Exception ex) { MomentDispatcher.ReportFault(l.Target, $"event listener {l.Operation}", ex); }
        }
        for (var i = 0; i < _runtime.Count; i++)
        {
            try { _runtime[i](); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in an event listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
