using System.Runtime.ExceptionServices;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// A fixed set of threads that cast the rays of one batch together with the thread that asks.
/// Rays are taken in chunks from a shared counter, so a thread that meets cheap rays takes
/// more; each ray's result goes to its own slot, so which thread cast it changes nothing. The
/// threads are made once and wait between batches: a batch allocates nothing. Every thread has
/// its own <see cref="RayFilter"/>, and the world is only read while a batch runs (the asking
/// thread does nothing else until all rays are cast).
/// </summary>
internal sealed class RayCastWorkers : IDisposable
{
    public const int RaysPerChunk = 32;
    public const int RaysPerHelper = 4 * RaysPerChunk;

    private readonly Thread[] _threads;
    private readonly RayFilter _callerFilter = new();
    // One start signal per worker: released together, they wake in parallel rather than each
    // waiting for the one before to take a shared lock.
    private readonly ManualResetEventSlim[] _start;
    // The caller waits for the helpers on a lock of its own rather than on an event: an event
    // makes its lock object the first time a wait has to block, which may be any batch, and
    // that batch would then allocate.
    private readonly object _doneGate = new();
    private volatile bool _stopping;

    // The batch being cast; set before the workers are released, read by them only.
    private DynamicTree? _tree;
    private RayQuery[] _rays = [];
    private RaycastHit[] _hits = [];
    private int _count;
    private bool _hitsTriggers;

    private int _nextRay;
    private int _hitCount;
    private int _running;
    private Exception? _fault;
    private long _workerBytes;

    public RayCastWorkers(int workerCount)
    {
        _threads = new Thread[workerCount];
        _start = new ManualResetEventSlim[workerCount];
        for (var i = 0; i < workerCount; i++)
        {
            _start[i] = new ManualResetEventSlim(false);
            _threads[i] = new Thread(WorkLoop) { IsBackground = true, Name = $"ray cast worker {i + 1}" };
            _threads[i].Start(_start[i]);
        }
    }

    /// <summary>Managed bytes allocated on the worker threads while they cast rays.</summary>
    public long WorkerBytesAllocated => Interlocked.Read(ref _workerBytes);

    /// <summary>Casts <paramref name="count"/> rays into the matching slots of
    /// <paramref name="hits"/> and returns how many hit.</summary>
    public int Cast(DynamicTree tree, RayQuery[] rays, RaycastHit[] hits, int count, bool hitsTriggers)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        _tree = tree;
        _rays = rays;
        _hits = hits;
        _count = count;
        _hitsTriggers = hitsTriggers;
        _nextRay = 0;
        _hitCount = 0;
        _fault = null;
        // A helper is worth waking for a few chunks of rays, not for one.
        var helpers = Math.Clamp(count / RaysPerHelper - 1, 0, _threads.Length);
        Volatile.Write(ref _running, helpers);
        for (var i = 0; i < helpers; i++) _start[i].Set();
        try
        {
            CastChunks(_callerFilter);
        }
        finally
        {
            WaitForHelpers();
            _tree = null;
        }
        if (_fault is { } fault) ExceptionDispatchInfo.Throw(fault);
        return _hitCount;
    }

    private void WaitForHelpers()
    {
        // Helpers usually finish within a few spins of the caller; block only when they do not.
        for (var spin = new SpinWait(); Volatile.Read(ref _running) > 0 && !spin.NextSpinWillYield;) spin.SpinOnce();
        if (Volatile.Read(ref _running) == 0) return;
        lock (_doneGate)
        {
            while (Volatile.Read(ref _running) > 0) Monitor.Wait(_doneGate);
        }
    }

    private void WorkLoop(object? state)
    {
        var start = (ManualResetEventSlim)state!;
        var filter = new RayFilter();
        LibraryWarmUp.EnsureRaysForThisThread();
        while (true)
        {
            start.Wait();
            // Before the batch counts as done, so that the next batch's signal is not lost.
            start.Reset();
            if (_stopping) return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                CastChunks(filter);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _fault, e, null);
                // The others stop taking rays; the batch fails as a whole.
                Interlocked.Exchange(ref _nextRay, int.MaxValue / 2);
            }
            Interlocked.Add(ref _workerBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            if (Interlocked.Decrement(ref _running) == 0)
            {
                lock (_doneGate) Monitor.PulseAll(_doneGate);
            }
        }
    }

    private void CastChunks(RayFilter filter)
    {
        var tree = _tree!;
        var rays = _rays;
        var hits = _hits;
        var count = _count;
        filter.HitsTriggers = _hitsTriggers;
        var hitCount = 0;
        while (true)
        {
            var start = Interlocked.Add(ref _nextRay, RaysPerChunk) - RaysPerChunk;
            if (start >= count) break;
            var end = Math.Min(count, start + RaysPerChunk);
            for (var i = start; i < end; i++)
            {
                if (PhysicsWorld.Cast(tree, filter, rays[i], out hits[i])) hitCount++;
            }
        }
        Interlocked.Add(ref _hitCount, hitCount);
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        foreach (var start in _start) start.Set();
        foreach (var thread in _threads) thread.Join();
        foreach (var start in _start) start.Dispose();
    }
}
