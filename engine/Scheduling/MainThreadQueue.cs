using Engine.Core;
using Engine.Logging;

namespace Engine.Scheduling;

/// <summary>
/// Work handed to the main thread: outside services (the platform stand-ins) deliver their
/// callbacks here, from any thread, and the host runs them in the frame, just before the
/// timed calls. A delayed post waits on the real clock, the way a network answer would.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _pending = new();
    private readonly List<Action> _ready = new();
    private readonly GameHost _host;
    private long _order;

    internal MainThreadQueue(GameHost host) => _host = host;

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the main thread in the next frame.</summary>
    public void Post(Action work) => PostAfter(0, work);

    /// <summary>Runs <paramref name="work"/> on the main thread in the first frame at or after
    /// <paramref name="realSeconds"/> from now. Posts due together run in posting order.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The wait is not a finite number: such a
    /// post would never run, and a NaN one would hold back every post behind it.</exception>
    public void PostAfter(double realSeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!double.IsFinite(realSeconds)) throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A main-thread post waits a finite number of seconds.");
        lock (_gate)
        {
            var due = _host.Time.Clock.RealSeconds + Math.Max(0, realSeconds);
            var entry = (due, _order++, work);
            var i = _pending.Count;
            while (i > 0 && _pending[i - 1].Due > due) i--;
            _pending.Insert(i, entry);
        }
    }

    internal void RunDue()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            var now = _host.Time.RealTime;
            var n = 0;
            while (n < _pending.Count && _pending[n].Due <= now) n++;
            for (var i = 0; i < n; i++) _ready.Add(_pending[i].Work);
            _pending.RemoveRange(0, n);
        }
        for (var i = 0; i < _ready.Count; i++)
        {
            try { _ready[i](); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a main-thread callback: {ex.Message}\n{ex.StackTrace}"); }
        }
        _ready.Clear();
    }
}
