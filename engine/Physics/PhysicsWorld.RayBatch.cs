namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Batches up to this size are cast on the calling thread: waking a worker would cost more.
    private const int SmallestSharedBatch = 2 * RayCastWorkers.RaysPerHelper - 1;

    private RayCastWorkers? _rayWorkers;
    private RayQuery[] _batchRays = [];
    private RaycastHit[] _batchHits = [];

    /// <summary>Managed bytes allocated on the ray workers' threads while they cast batches.</summary>
    public long RayWorkerBytesAllocated => _rayWorkers?.WorkerBytesAllocated ?? 0;

    /// <summary>
    /// Casts many rays at once, spread over the machine's cores. <paramref name="hits"/>[i] gets
    /// what <see cref="Raycast"/> would give for ray i cast alone at this moment (default where
    /// it hits nothing); the return value is how many hit. The rays see the same world, so
    /// casting them together changes no result.
    /// </summary>
    public int RaycastBatch(ReadOnlySpan<RayQuery> rays, Span<RaycastHit> hits)
    {
        if (hits.Length < rays.Length)
        {
            throw new ArgumentException($"A batch of {rays.Length} rays needs as many hit slots; {hits.Length} were given.", nameof(hits));
        }
        var count = rays.Length;
        if (count == 0) return 0;
        EnsureQueriesSeeScene();
        var hitsTriggers = QueriesHitTriggers;
        var tree = _world.DynamicTree;

        if (count <= SmallestSharedBatch || Environment.ProcessorCount == 1)
        {
            _rayFilter.HitsTriggers = hitsTriggers;
            var hitCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (Cast(tree, _rayFilter, rays[i], out hits[i])) hitCount++;
            }
            return hitCount;
        }

        if (_batchRays.Length < count)
        {
            // Grown to the largest batch seen, so that a level's steady batches allocate nothing.
            _batchRays = new RayQuery[count];
            _batchHits = new RaycastHit[count];
        }
        rays.CopyTo(_batchRays);
        _rayWorkers ??= new RayCastWorkers(Environment.ProcessorCount - 1);
        var hit = _rayWorkers.Cast(tree, _batchRays, _batchHits, count, hitsTriggers);
        _batchHits.AsSpan(0, count).CopyTo(hits);
        // The world's colliders stay reachable from the hits only through the caller's copy.
        Array.Clear(_batchHits, 0, count);
        return hit;
    }
}
