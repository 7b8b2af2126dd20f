// The script runtime and the log are process-wide; tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
