using System.Diagnostics;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- probe [slots,…] [frames] [rounds]`: a frame's cost against the level's size, made fair. Every
/// size is first played once whole to warm the JIT (the first size measured would otherwise run on
/// code still being optimised; <see cref="Samples.LetJitSettle"/>), then each round plays every size again, the order reversed from one
/// round to the next. The first second after the load (60 frames at 1/60 s), when everything made
/// at load is still awake, is reported apart from the rest of the level, with its frames over the
/// 4.17 ms budget, and each size's whole level against the 12-slot one. Levels are played one by
/// one: what is timed is a frame of one level on one core. Every size starts with the reserve of the
/// longest, so every swarm is the same (a full formation): a reserve of twice the slots would give the
/// short level half the knives in flight, and the comparison would weigh the swarm, not the track.
/// </summary>
internal static class LevelSizeProbe
{
    public const int FirstSecond = 60;

    private sealed class Figures
    {
        public readonly Samples First = new();
        public readonly Samples Rest = new();
        public readonly Samples LoadMs = new();
        public readonly Samples LoadMb = new();
        public double Sum;
        public int Frames;
        public int AllocatingFrames;
        public int Errors;
    }

    public static void Run(int[] sizes, int frames, int rounds)
    {
        var reserve = 2 * sizes.Max();
        var figures = new Dictionary<int, Figures>();
        foreach (var slots in sizes)
        {
            figures[slots] = new Figures();
            Play(slots, frames, null, reserve);
            Samples.LetJitSettle();
        }
        for (var round = 0; round < rounds; round++)
        {
            var order = round % 2 == 0 ? sizes : sizes.Reverse().ToArray();
            foreach (var slots in order) Play(slots, frames, figures[slots], reserve);
        }

        Console.WriteLine($"level size, {rounds} rounds in alternating order after one warm-up level of each size, {frames} frames at 1/60 s a level:");
        var baseline = figures[sizes[0]];
        foreach (var slots in sizes)
        {
            var f = figures[slots];
            var mean = f.Sum / f.Frames;
            Console.WriteLine($"  slots {slots,5}: load median {f.LoadMs.Median:0} ms, {f.LoadMb.Median:0.0} MB allocated; {f.AllocatingFrames} frames allocate; errors {f.Errors}");
            Console.WriteLine($"    first second: mean {f.First.Mean:0.000} ms, {f.First.Summary()}; {f.First.Over(Samples.Budget)} of {f.First.Count} over 4.17 ms");
            Console.WriteLine($"    after it:     mean {f.Rest.Mean:0.000} ms, {f.Rest.Summary()}; {f.Rest.Over(Samples.Budget)} of {f.Rest.Count} over 4.17 ms");
            Console.WriteLine($"    whole level:  mean {mean:0.000} ms = {mean / (baseline.Sum / baseline.Frames):0.00}× {sizes[0]} slots; after the first second {f.Rest.Mean / baseline.Rest.Mean:0.00}×");
        }
    }

    private static void Play(int slots, int frames, Figures? into, int reserve)
    {
        using var play = new LevelPlay(slots, plusOneGates: true, reserve: reserve);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        play.Start();
        var loadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var loadMb = (GC.GetAllocatedBytesForCurrentThread() - b0) / 1e6;
        for (var i = 0; i < frames; i++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            var s = Stopwatch.GetTimestamp();
            play.Frame();
            var ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            if (into is null) continue;
            if (GC.GetAllocatedBytesForCurrentThread() - b > 0) into.AllocatingFrames++;
            (i < FirstSecond ? into.First : into.Rest).Add(ms);
            into.Sum += ms;
            into.Frames++;
        }
        if (into is null) return;
        into.LoadMs.Add(loadMs);
        into.LoadMb.Add(loadMb);
        into.Errors += play.ErrorsLogged;
    }
}
