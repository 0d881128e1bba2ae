using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// The whole shipped level, headless, from a cold process: each launch sets the loop up, loads the
/// content and the level, lays it out and runs its first frame (start-up, printed apart), then plays
/// the finger held in the middle until the level is completed (seed 8 completes it in 1,810 frames)
/// and prints the frame loop's time against the real time those frames stand for. In-process, so the
/// runtime's own start and ReadyToRun are not in it: README gives the executable's figures too.
/// </summary>
[Config(typeof(OneCore))]
public class WholeLevelBenchmark
{
    /// <summary>Five cold processes, each held to one core (the JIT's background compiles included).</summary>
    private sealed class OneCore : BenchmarkDotNet.Configs.ManualConfig
    {
        public OneCore() => AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart)
            .WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).WithAffinity(new IntPtr(1 << 4)));
    }

    private const int Seed = 8;

    [Benchmark]
    public void PlayShippedLevel()
    {
        var start = Stopwatch.GetTimestamp();
        using var play = new LevelPlay(12, plusOneGates: false, Seed);
        play.Start();
        var startUp = Stopwatch.GetElapsedTime(start);
        var loopStart = Stopwatch.GetTimestamp();
        var frames = play.PlayToEnd(20_000);
        var loop = Stopwatch.GetElapsedTime(loopStart);
        if (!LevelPlay.Ended) throw new InvalidOperationException("the level did not end");
        var real = frames * LevelPlay.FrameTime;
        Console.WriteLine($"// LEVEL start-up to first frame {startUp.TotalMilliseconds:0.0} ms; frame loop {frames} frames in {loop.TotalMilliseconds:0.0} ms "
            + $"= {real / loop.TotalSeconds:0}× real time ({real:0.0} s), {loop.TotalMilliseconds / frames:0.000} ms a frame");
    }
}
