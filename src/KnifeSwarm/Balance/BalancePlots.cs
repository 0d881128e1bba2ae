using ScottPlot;

namespace KnifeSwarm.Balance;

/// <summary>The balance run's two plots as PNG files: knives at the end game, and where along the track runs failed.</summary>
internal static class BalancePlots
{
    private const int Width = 900, Height = 500;

    public static void Write(string folder, BalanceSummary summary)
    {
        Histogram(Path.Combine(folder, "knives-at-end-game.png"), summary.KnivesAtEndGame,
            "Knives at the end game", "knives when the end game began", "levels");
        Histogram(Path.Combine(folder, "fail-points.png"), summary.FailDistances,
            "Where runs fail", "distance along the track (world units)", "failed levels");
    }

    private static void Histogram(string path, double[] values, string title, string xLabel, string yLabel)
    {
        using var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        if (values.Length > 0)
        {
            var min = values.Min();
            var max = values.Max();
            if (max - min < 1) max = min + 1;
            var histogram = ScottPlot.Statistics.Histogram.WithBinCount(Math.Clamp(values.Length / 4, 5, 40), min, max);
            histogram.AddRange(values);
            var bars = plot.Add.Bars(histogram.Bins.Select(b => b + histogram.FirstBinSize / 2).ToArray(), histogram.Counts.Select(c => (double)c).ToArray());
            foreach (var bar in bars.Bars) bar.Size = histogram.FirstBinSize * 0.9;
            plot.Axes.Margins(bottom: 0);
            // Counts of levels: whole numbers on the axis, never 0.2 of a level.
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        }
        else
        {
            plot.Add.Annotation("nothing to plot");
        }
        plot.SavePng(path, Width, Height);
    }
}
