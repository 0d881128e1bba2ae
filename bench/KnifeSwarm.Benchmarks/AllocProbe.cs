using System.Diagnostics.Tracing;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- allocs`: plays twenty shipped-size levels and says how many frames allocated, how much, and
/// which types the runtime's allocation sampling (one sample per ~100 KB, load included) saw most,
/// how many copies pools had to make during play, and where in a level the allocating frames fall
/// (the biggest, those every level shares, the first and the last frames, and the completion screen
/// played after each end), then the same for runs through the shipped gates, failed ones included:
/// where to pool next.
/// </summary>
internal static class AllocProbe
{
    /// <summary>Counts the runtime's allocation-tick samples by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        /// <summary>
        /// Filled by an initializer because the base constructor can already call
        /// OnEventSourceCreated, and events may follow at once.
        /// </summary>
        public Dictionary<string, long> ByType { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not ("GCAllocationTick_V4" or "GCAllocationTick_V3")) return;
            var at = e.PayloadNames!.IndexOf("TypeName");
            var name = at >= 0 ? e.Payload![at]?.ToString() ?? "?" : "?";
            // Events arrive on whichever thread allocated, so the tally is taken under a lock.
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }

    public static void Run()
    {
        using (var warm = new LevelPlay(12, plusOneGates: true))
        {
            warm.Start();
            warm.PlayToEnd(3000);
        }
        var frames = new List<long>();
        var afterEnd = new List<long>();
        var nextPress = new List<long>();
        var allocating = new List<(int Round, int Frame, int FromEnd, long Bytes)>();
        var errors = 0;
        var copiesOnTake = new SortedDictionary<string, int>(StringComparer.Ordinal);
        using var sampler = new AllocationSampler();
        for (var round = 0; round < 20; round++)
        {
            using var play = new LevelPlay(12, plusOneGates: true, seed: 7 + round);
            play.Start();
            var first = frames.Count;
            for (var f = 0; f < 3000 && !LevelPlay.Ended; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            var length = frames.Count - first;
            // Frame numbers count from the level's load, as play.Frames does: Start runs two.
            for (var f = 0; f < length; f++)
                if (frames[first + f] > 0) allocating.Add((round, f + 3, length - 1 - f, frames[first + f]));
            // The completion screen that follows: the frames where progress and reports are saved.
            for (var f = 0; f < AfterEnd; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                afterEnd.Add(bytes);
                if (bytes > 0) allocating.Add((round, length + 3 + f, -1 - f, bytes));
            }
            // What the completed screen's next button saves before the next level loads: gems and level
            // in one atomic write of the preferences file, bytes that belong to the press and the disk.
            var beforeNext = GC.GetAllocatedBytesForCurrentThread();
            LevelProgress.CompleteLevel(play.Loop.Preferences, UiController.Reward);
            nextPress.Add(GC.GetAllocatedBytesForCurrentThread() - beforeNext);
            errors += play.ErrorsLogged;
            foreach (var pool in play.Loop.Scenes.Active!.Pools)
                copiesOnTake[pool.Template.Name] = copiesOnTake.GetValueOrDefault(pool.Template.Name) + pool.CopiesOnTake;
        }
        Console.WriteLine($"errors logged {errors}; frames {frames.Count}, of which {frames.Count(a => a > 0)} allocated, {frames.Sum()} B in all");
        Console.WriteLine($"then {afterEnd.Count} frames of the completion screens ({AfterEnd} a level), of which {afterEnd.Count(a => a > 0)} allocated, {afterEnd.Sum()} B in all");
        Console.WriteLine($"the next-level press saving the progress (one atomic file write): {nextPress.Min()} to {nextPress.Max()} B");
        Console.WriteLine("copies made during play because a pool was empty: " + string.Join(", ", copiesOnTake.Select(p => $"{p.Key} {p.Value}")));
        Where(allocating);
        ShippedGates();
        foreach (var (type, samples) in sampler.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{samples,5} {type}");
    }

    private const int FirstFrames = 30, LastFrames = 120, AfterEnd = 180;

    /// <summary>
    /// Ten runs through the shipped gates (subtractions and divisions too) from the shipped reserve:
    /// most fail, so the failing frames and the failed screen are counted as well as the completed ones.
    /// </summary>
    private static void ShippedGates()
    {
        int completed = 0, failed = 0, frames = 0, allocated = 0;
        long bytes = 0;
        for (var round = 0; round < 10; round++)
        {
            using var play = new LevelPlay(12, plusOneGates: false, seed: 100 + round);
            play.Start();
            var end = -1;
            for (var f = 0; f < 3000 && (end < 0 || f < end + AfterEnd); f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                if (spent > 0) (allocated, bytes) = (allocated + 1, bytes + spent);
                if (end < 0 && LevelPlay.Ended) end = f;
            }
            if (GState.GetState<GameState>() == GameState.Completed) completed++;
            else if (GState.GetState<GameState>() == GameState.Failed) failed++;
        }
        Console.WriteLine($"shipped gates, 10 runs ({completed} completed, {failed} failed, their end screens included): frames {frames}, of which {allocated} allocated, {bytes} B in all");
    }

    /// <summary>Where the allocating frames fall: the biggest, the frame numbers several levels share, the start, the end and after it (FromEnd below 0).</summary>
    private static void Where(List<(int Round, int Frame, int FromEnd, long Bytes)> allocating)
    {
        if (allocating.Count == 0) return;
        var early = allocating.Where(a => a.Frame <= FirstFrames).ToList();
        var late = allocating.Where(a => a.Frame > FirstFrames && a.FromEnd is >= 0 and < LastFrames).ToList();
        var after = allocating.Where(a => a.FromEnd < 0).ToList();
        var rest = allocating.Count - early.Count - late.Count - after.Count;
        var restBytes = allocating.Sum(a => a.Bytes) - early.Sum(a => a.Bytes) - late.Sum(a => a.Bytes) - after.Sum(a => a.Bytes);
        Console.WriteLine($"allocating frames: {early.Count} in a level's first {FirstFrames} ({early.Sum(a => a.Bytes)} B), "
            + $"{late.Count} in its last {LastFrames} ({late.Sum(a => a.Bytes)} B), {rest} between ({restBytes} B), {after.Count} after its end ({after.Sum(a => a.Bytes)} B)");
        Console.WriteLine("the 15 biggest (level, frame, frames before the end or after it, bytes):");
        foreach (var a in allocating.OrderByDescending(a => a.Bytes).Take(15))
            Console.WriteLine($"  level {a.Round,2}  frame {a.Frame,4}  {End(a.FromEnd),-9}  {a.Bytes,7} B");
        Console.WriteLine("frame numbers that allocate in 3 or more levels (frame: levels, bytes in all):");
        foreach (var g in allocating.GroupBy(a => a.Frame).Where(g => g.Count() >= 3).OrderBy(g => g.Key))
            Console.WriteLine($"  frame {g.Key,4}: {g.Count(),2} levels, {g.Sum(a => a.Bytes),7} B");
        Console.WriteLine("frames before or after the end that allocate in 3 or more levels (end-N or end+N: levels, bytes in all):");
        foreach (var g in allocating.GroupBy(a => a.FromEnd).Where(g => g.Count() >= 3).OrderBy(g => g.Key))
            Console.WriteLine($"  {End(g.Key),-9}: {g.Count(),2} levels, {g.Sum(a => a.Bytes),7} B");
    }

    // end-0 is the frame the run ended in; end+0 the first frame of the completion screen after it.
    private static string End(int fromEnd) => fromEnd >= 0 ? $"end-{fromEnd}" : $"end+{-fromEnd - 1}";
}
