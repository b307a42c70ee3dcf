// Each test starts its own virtual screen and program; one at a time keeps them from fighting for CPU.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
