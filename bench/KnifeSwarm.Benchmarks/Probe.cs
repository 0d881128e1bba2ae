using System.Diagnostics;

namespace KnifeSwarm.Benchmarks;

/// <summary>Quick figures while working: `-- probe [slots,…] [frames]` plays levels and prints per-frame times and allocations.</summary>
internal static class Probe
{
    public static void Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "seeds")
        {
            for (var seed = 1; seed <= 12; seed++)
            {
                using var p = new LevelPlay(12, plusOneGates: false, seed);
                p.Start();
                var n = p.PlayToEnd(20000);
                Console.WriteLine($"seed {seed}: {n} frames, {KnifeSwarm.Game.Framework.GState.GetState<KnifeSwarm.Game.Framework.GameState>()}");
            }
            return;
        }
        if (args.Length > 1 && args[1] is "level" or "physics")
        {
            ShippedLevelProbe.Run(args);
            return;
        }
        var sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [12, 100, 1000, 3000];
        using (var warm = new LevelPlay(12, plusOneGates: true)) { warm.Start(); warm.PlayToEnd(5000); }
        foreach (var slots in sizes)
        {
            using var play = new LevelPlay(slots, plusOneGates: true);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            play.Start();
            var startMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var startMb = (GC.GetAllocatedBytesForCurrentThread() - b0) / 1e6;
            var frames = args.Length > 2 ? int.Parse(args[2]) : 1200;
            var samples = new double[frames];
            var allocFrames = 0;
            long allocated = 0;
            var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
            for (var i = 0; i < frames; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                var s = Stopwatch.GetTimestamp();
                play.Frame();
                samples[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                if (Environment.GetEnvironmentVariable("PROBE_SLOW") is { } slow && samples[i] > double.Parse(slow))
                    Console.WriteLine($"  frame {i}: {samples[i]:0.0} ms, asleep ahead {play.Loop.Scenes.Active!.FindComponent<KnifeSwarm.Game.Runtime.Layout.TrackDormancy>()?.AsleepAhead}, frame tickers {play.Loop.Scenes.Active!.FrameTickerCount}");
                var a = GC.GetAllocatedBytesForCurrentThread() - b;
                if (a > 0) { allocFrames++; allocated += a; }
            }
            var gc = $"GCs {GC.CollectionCount(0) - gcBefore.Item1}/{GC.CollectionCount(1) - gcBefore.Item2}/{GC.CollectionCount(2) - gcBefore.Item3} pausing {(GC.GetTotalPauseDuration() - gcBefore.Item4).TotalMilliseconds:0} ms";
            var mean = samples.Average();
            Array.Sort(samples);
            Console.WriteLine($"slots {slots,5}: load+2 frames {startMs,8:0.0} ms {startMb,7:0.00} MB, frame mean {mean:0.000} ms median {samples[frames / 2]:0.000} p95 {samples[(int)(frames * 0.95)]:0.000} max {samples[^1]:0.000}; {allocFrames} frames allocated {allocated} B, {gc}; state {KnifeSwarm.Game.Framework.GState.GetState<KnifeSwarm.Game.Framework.GameState>()} points {play.Loop.Scenes.Active!.FindComponent<KnifeSwarm.Game.Runtime.Swarm.PointsController>()?.GetPoints()}");
        }
    }
}
