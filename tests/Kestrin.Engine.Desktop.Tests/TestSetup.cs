// The engine is one current instance per process, and so is the window: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
