using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Whether a frame's cost grows with the level: frames of the run (at 1/60 s, through gates,
/// criminals and, at 12 slots, the target group) right after the start, on copies of the shipped
/// records with 12, 100, 1,000 and 3,000 slots and every gate +1/+1 (<see cref="LevelPlay"/>). The
/// first second after the load (everything made at load still awake) is timed apart from the next
/// 19 s. Each case's process first plays a level of every size, largest first, so that no size is
/// timed on code the JIT is still optimising. `-- probe` gives the same in one process, alternated,
/// with percentiles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class LevelSizeBenchmark
{
    public const int FirstSecond = LevelSizeProbe.FirstSecond;
    public const int Rest = 1200 - FirstSecond;

    private LevelPlay? _play;

    [Params(12, 100, 1000, 3000)]
    public int Slots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        foreach (var slots in new[] { 3000, 1000, 100, 12 })
        {
            using var warm = new LevelPlay(slots, plusOneGates: true);
            warm.Start();
            for (var i = 0; i < FirstSecond + Rest; i++) warm.Frame();
        }
    }

    [IterationSetup(Target = nameof(FirstSecondFrame))]
    public void StartLevel()
    {
        _play?.Dispose();
        _play = new LevelPlay(Slots, plusOneGates: true);
        _play.Start();
    }

    [IterationSetup(Target = nameof(LaterFrame))]
    public void StartLevelPastFirstSecond()
    {
        StartLevel();
        for (var i = 0; i < FirstSecond; i++) _play!.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _play?.Dispose();

    [Benchmark(OperationsPerInvoke = FirstSecond)]
    public void FirstSecondFrame()
    {
        for (var i = 0; i < FirstSecond; i++) _play!.Frame();
    }

    [Benchmark(OperationsPerInvoke = Rest)]
    public void LaterFrame()
    {
        for (var i = 0; i < Rest; i++) _play!.Frame();
    }
}
