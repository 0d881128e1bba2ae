// The state registry and the data pool are process-wide statics, so the game's tests run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
