using System.Diagnostics.Tracing;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- allocs`: plays twenty shipped-size levels and says how many frames allocated, how much, and
/// which types the runtime's allocation sampling (one sample per ~100 KB, load included) saw most,
/// and how many copies pools had to make during play: where to pool next.
/// </summary>
internal static class AllocProbe
{
    /// <summary>Counts the runtime's allocation-tick samples by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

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
        var errors = 0;
        var copiesOnTake = new SortedDictionary<string, int>(StringComparer.Ordinal);
        using var sampler = new AllocationSampler();
        for (var round = 0; round < 20; round++)
        {
            using var play = new LevelPlay(12, plusOneGates: true, seed: 7 + round);
            play.Start();
            for (var f = 0; f < 3000 && !LevelPlay.Ended; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            errors += play.ErrorsLogged;
            foreach (var pool in play.Loop.Scenes.Active!.Pools)
                copiesOnTake[pool.Template.Name] = copiesOnTake.GetValueOrDefault(pool.Template.Name) + pool.CopiesOnTake;
        }
        Console.WriteLine($"errors logged {errors}; frames {frames.Count}, of which {frames.Count(a => a > 0)} allocated, {frames.Sum()} B in all");
        Console.WriteLine("copies made during play because a pool was empty: " + string.Join(", ", copiesOnTake.Select(p => $"{p.Key} {p.Value}")));
        foreach (var (type, samples) in sampler.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{samples,5} {type}");
    }
}
