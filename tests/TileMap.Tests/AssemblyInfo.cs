// The engine runtime, the navigation surfaces and the ground probe settings are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
