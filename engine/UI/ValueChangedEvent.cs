using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// A widget's notification that its value changed, carrying the new value. Listeners run in
/// the order they were added; one that throws is logged and the rest still run. A listener
/// added or removed while the event runs takes effect from the next change.
/// </summary>
public sealed class ValueChangedEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        var shrunk = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, shrunk, 0, index);
        Array.Copy(_listeners, index + 1, shrunk, index, _listeners.Length - index - 1);
        _listeners = shrunk;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // The array is replaced, never changed, so this pass sees the listeners as they were.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a value-changed listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
