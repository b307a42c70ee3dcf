// The engine is one current instance per process, so tests that drive it take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
