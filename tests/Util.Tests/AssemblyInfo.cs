// The console, the profiler and the engine runtime are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
