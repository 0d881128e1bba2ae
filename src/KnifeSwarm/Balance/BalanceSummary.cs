using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>The figures of a balance run, from its level reports in seed order.</summary>
internal sealed class BalanceSummary
{
    /// <summary>The percentiles the report gives of a spread of values.</summary>
    public static readonly int[] Percentiles = [10, 25, 50, 75, 90];

    public BalanceSummary(IReadOnlyList<LevelReport> levels)
    {
        Levels = levels.Count;
        Completed = levels.Count(l => l.Outcome == LevelOutcome.Completed);
        Failed = levels.Count(l => l.Outcome == LevelOutcome.Failed);
        TimedOut = levels.Count(l => l.Outcome == LevelOutcome.TimedOut);
        KnivesAtEndGame = levels.Where(l => l.KnivesAtEndGame is not null).Select(l => (double)l.KnivesAtEndGame!.Value).Order().ToArray();
        LevelSeconds = levels.Where(l => l.Outcome == LevelOutcome.Completed).Select(l => (double)l.LevelSeconds).Order().ToArray();
        FailDistances = levels.Where(l => l.FailDistance is not null).Select(l => (double)l.FailDistance!.Value).ToArray();
        GatesGood = levels.Sum(l => l.GatesGood);
        GatesBad = levels.Sum(l => l.GatesBad);
        ErrorsLogged = levels.Sum(l => l.ErrorsLogged);
        FailKinds = levels.Where(l => l.Outcome == LevelOutcome.Failed)
            .Select(l => l.FailKind is null ? "beyond the slots" : l.FailKind.StartsWith("gate ", StringComparison.Ordinal) ? "gate" : l.FailKind)
            .ToArray();
        FailsBySlot = levels.Where(l => l.Outcome == LevelOutcome.Failed)
            .GroupBy(l => l.FailSlot)
            .OrderBy(g => g.Key ?? int.MaxValue)
            .Select(g => new SlotFails(g.Key, g.Count(), g.GroupBy(l => l.FailKind ?? "beyond the slots").OrderByDescending(k => k.Count()).ThenBy(k => k.Key, StringComparer.Ordinal).First().Key))
            .ToArray();
    }

    public int Levels { get; }
    public int Completed { get; }
    public int Failed { get; }
    public int TimedOut { get; }
    public double CompletionRate => Levels == 0 ? 0 : (double)Completed / Levels;
    public double[] KnivesAtEndGame { get; }
    public double[] LevelSeconds { get; }
    public double[] FailDistances { get; }
    public int GatesGood { get; }
    public int GatesBad { get; }
    public int ErrorsLogged { get; }
    public SlotFails[] FailsBySlot { get; }

    /// <summary>The kind of slot each failed level failed at, in seed order; every gate is "gate", whatever its halves.</summary>
    public string[] FailKinds { get; }

    /// <summary>The nearest-rank percentile <paramref name="p"/> of <paramref name="sorted"/>; NaN for no values.</summary>
    public static double Percentile(double[] sorted, int p)
    {
        if (sorted.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The fails at one slot (null: past the last slot), with the kind of slot seen most there.</summary>
    public sealed record SlotFails(int? Slot, int Fails, string CommonKind);
}
