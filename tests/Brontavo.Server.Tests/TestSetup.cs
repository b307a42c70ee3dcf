// Servers and the engine are shared per process, and the fuzzer wants the machine to itself.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
