/*
 * Checks the plot of failures by slot through the ScottPlot objects it holds, not through its
 * pixels. Each test makes level reports by hand, groups them into one summary per profile, and
 * renders the plot before it reads the annotations, bars and axis limits.
 */
using KnifeSwarm.Balance;
using KnifeSwarm.Game.Autoplay;
using ScottPlot.Plottables;

namespace KnifeSwarm.Tests.Balance;

public sealed class BalancePlotsTests
{
    private static LevelReport Completed(int seed) => new(seed, LevelOutcome.Completed, null, null, null, 30, 30f, 5, 0, 6, 100f, 0);

    private static LevelReport Failed(int seed, int slot) => new(seed, LevelOutcome.Failed, slot, "CriminalThug", 10f, null, 5f, 1, 2, 6, 100f, 0);

    [Fact]
    public void FailPlot_WithNoFailures_SaysSo_AndShowsNoCountBelowZero()
    {
        using var plot = BalancePlots.FailsBySlot([("good", new BalanceSummary([Completed(1), Completed(2)])), ("casual", new BalanceSummary([Completed(1)]))]);
        // ScottPlot fits axes without set limits as it renders, so the limits read below are those
        // of the drawn picture.
        plot.RenderInMemory(900, 500);

        var note = Assert.Single(plot.GetPlottables().OfType<Annotation>());
        Assert.Equal("no failures", note.Text);
        Assert.Empty(plot.GetPlottables().OfType<BarPlot>());
        Assert.True(plot.Axes.GetLimits().Bottom >= 0, $"the count axis starts at {plot.Axes.GetLimits().Bottom}");
    }

    [Fact]
    public void FailPlot_DrawsABarSeriesPerProfile_AtTheSlotsWhereRunsFailed()
    {
        // Slots 1 and 3 have no failures and get no category. Good's zero at slot 2 is kept as a
        // bar, so both series have two values and line up.
        using var plot = BalancePlots.FailsBySlot([("good", new BalanceSummary([Completed(1), Failed(2, 4)])), ("casual", new BalanceSummary([Failed(1, 2), Failed(2, 4), Failed(3, 4)]))]);
        plot.RenderInMemory(900, 500);

        Assert.Empty(plot.GetPlottables().OfType<Annotation>());
        var series = plot.GetPlottables().OfType<BarPlot>().ToList();
        Assert.Equal(["good", "casual"], series.Select(s => s.LegendText));
        // Slots 2 and 4 are the categories: good failed once at 4, casual once at 2 and twice at 4.
        Assert.Equal([[0.0, 1.0], [1.0, 2.0]], series.Select(s => s.Bars.Select(b => b.Value).ToArray()));
        Assert.True(plot.Axes.GetLimits().Bottom >= 0);
    }
}
