// The game's registries and managers are one per thread and its sound, target trace and records one
// per game loop, so test classes run side by side, each on its own thread with loops of its own.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.All)]
