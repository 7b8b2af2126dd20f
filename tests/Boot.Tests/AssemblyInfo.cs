// The shell's facades and the engine runtime are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
