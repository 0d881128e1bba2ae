// The game's registries are process-wide and the runs capture the console: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
