// The engine runtime, the shell's facades and the application log are process-wide: the runs here take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
