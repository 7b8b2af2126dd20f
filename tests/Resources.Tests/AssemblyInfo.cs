// The shell's facades and the application log are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
