/*
 * Checks the arithmetic that turns a balance run's per-level reports into summary figures, with
 * hand-made LevelReport values and no level played. One test covers the percentile rule, the other
 * the totals and the grouping of failures.
 */
using KnifeSwarm.Balance;
using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Tests.Balance;

public sealed class BalanceSummaryTests
{
    /// <summary>
    /// The rank is p percent of the count, rounded up: for ten values, 90 gives the 9th, while 91
    /// gives 9.1 and so the 10th. No values give NaN, which Assert.Equal treats as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10, 1)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 50, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 90, 9)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 91, 10)]
    [InlineData(new double[] { 7 }, 10, 7)]
    [InlineData(new double[] { 2, 4, 6 }, 50, 4)]
    [InlineData(new double[] { }, 50, double.NaN)]
    public void Percentile_IsTheNearestRank(double[] sorted, int p, double expected) =>
        Assert.Equal(expected, BalanceSummary.Percentile(sorted, p));

    [Fact]
    public void Fails_AreCountedBySlotInTrackOrder_WithTheKindSeenThereMost()
    {
        LevelReport Failed(int seed, int? slot, string? kind) => new(seed, LevelOutcome.Failed, slot, kind, 10f, null, 5f, 1, 2, 6, 100f, 0);
        LevelReport Completed(int seed, int knives) => new(seed, LevelOutcome.Completed, null, null, null, knives, 30f, 5, 0, 6, 100f, 0);
        var summary = new BalanceSummary(
        [
            Failed(1, 3, "gate -5 / ÷2"), Completed(2, 40), Failed(3, 1, "CriminalThug"), Failed(4, 3, "TargetGroup"),
            Failed(5, 3, "gate -5 / ÷2"), Failed(6, null, null), Completed(7, 12),
        ]);

        Assert.Equal(7, summary.Levels);
        Assert.Equal(2, summary.Completed);
        Assert.Equal(2.0 / 7, summary.CompletionRate, 6);
        // Only completed levels carry a knife count, and the list is sorted: 40 was reported
        // before 12.
        Assert.Equal([12.0, 40.0], summary.KnivesAtEndGame);
        // Five failed levels with 1 good and 2 bad gates, plus two completed with 5 and 0, make 15
        // and 10.
        Assert.Equal((15, 10), (summary.GatesGood, summary.GatesBad));
        Assert.Equal(
            [new BalanceSummary.SlotFails(1, 1, "CriminalThug"), new BalanceSummary.SlotFails(3, 3, "gate -5 / ÷2"), new BalanceSummary.SlotFails(null, 1, "beyond the slots")],
            summary.FailsBySlot);
    }
}
