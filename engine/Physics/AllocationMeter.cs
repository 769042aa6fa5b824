namespace Engine.Physics;

/// <summary>
/// Counts the managed bytes some work allocates, the one way benchmarks and tests do: on the
/// calling thread and on the physics world's ray workers, with what Jitter2 allocated inside the
/// world's calls into it told apart from the engine's and the game's share. Start one before the
/// work and read it after; neither allocates, so it can measure a frame loop.
/// </summary>
public readonly struct AllocationMeter
{
    private readonly PhysicsWorld? _world;
    private readonly long _thread;
    private readonly long _workers;
    private readonly long _library;

    private AllocationMeter(PhysicsWorld? world)
    {
        _world = world;
        _library = world?.LibraryBytesAllocated ?? 0;
        _workers = world?.RayWorkerBytesAllocated ?? 0;
        _thread = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Starts counting now; without a world only the calling thread is counted.</summary>
    public static AllocationMeter Start(PhysicsWorld? world = null) => new(world);

    /// <summary>What was allocated since <see cref="Start"/>.</summary>
    public Allocations Read()
    {
        var thread = GC.GetAllocatedBytesForCurrentThread() - _thread;
        var workers = (_world?.RayWorkerBytesAllocated ?? 0) - _workers;
        var library = (_world?.LibraryBytesAllocated ?? 0) - _library;
        return new Allocations(thread, workers, library);
    }
}

/// <summary>Managed bytes allocated: on the calling thread, on the ray workers, and the part of
/// the calling thread's that Jitter2 allocated inside the physics world's calls.</summary>
public readonly record struct Allocations(long CallingThread, long RayWorkers, long Library)
{
    public long Total => CallingThread + RayWorkers;

    /// <summary>The engine's and the game's share: everything but Jitter2's.</summary>
    public long Ours => Total - Library;
}
