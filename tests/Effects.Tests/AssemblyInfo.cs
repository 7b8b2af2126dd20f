// The engine runtime and the listeners' class-wide values are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
