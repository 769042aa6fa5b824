// The engine is driven through one process-wide host, so test classes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
