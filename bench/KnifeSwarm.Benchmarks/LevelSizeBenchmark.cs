using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Whether a frame's cost grows with the level: 1,200 frames of the run (20 s at 1/60 s, through
/// gates, criminals and, at 12 slots, the target group) right after the start, on copies of the
/// shipped records with 12, 100, 1,000 and 3,000 slots and every gate +1/+1 (<see cref="LevelPlay"/>),
/// warmed up by a whole 12-slot level first. Mean per frame and bytes per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class LevelSizeBenchmark
{
    public const int Frames = 1200;

    private LevelPlay? _play;

    [Params(12, 100, 1000, 3000)]
    public int Slots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        using var warm = new LevelPlay(12, plusOneGates: true);
        warm.Start();
        warm.PlayToEnd(10_000);
    }

    [IterationSetup]
    public void StartLevel()
    {
        _play?.Dispose();
        _play = new LevelPlay(Slots, plusOneGates: true);
        _play.Start();
    }

    [GlobalCleanup]
    public void Cleanup() => _play?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunFrame()
    {
        for (var i = 0; i < Frames; i++) _play!.Frame();
    }
}
