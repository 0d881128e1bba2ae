using KnifeSwarm.Engine.Storage;
using ScottPlot;

namespace KnifeSwarm.Balance;

/// <summary>
/// The balance run's plots as PNG files, the profiles side by side in each (a bar or a line each,
/// with a legend): completion, fails by slot and by kind of slot, knives at the end game, level
/// time and gates; for a sweep, completion and knives at the end game against the swept value.
/// </summary>
internal static class BalancePlots
{
    private const int Width = 900, Height = 500;

    public static void Write(string folder, IReadOnlyList<(string Profile, BalanceSummary Summary)> side)
    {
        var names = side.Select(s => s.Profile).ToArray();
        Save(folder, "completion.png", Categories("Levels completed", "profile", "completed (%)", names, [("completed", side.Select(s => s.Summary.CompletionRate * 100).ToArray())], "no levels"));
        Save(folder, "fail-points.png", FailsBySlot(side));
        var kinds = side.SelectMany(s => s.Summary.FailKinds).Distinct().Order(StringComparer.Ordinal).ToArray();
        Save(folder, "fail-kinds.png", Categories("Where runs fail, by kind of slot", "kind of slot", "failed levels", kinds,
            side.Select(s => (s.Profile, kinds.Select(k => (double)s.Summary.FailKinds.Count(f => f == k)).ToArray())).ToArray(), "no failures"));
        Save(folder, "knives-at-end-game.png", Histogram("Knives at the end game", "knives when the end game began", "levels", side.Select(s => (s.Profile, s.Summary.KnivesAtEndGame)).ToArray()));
        Save(folder, "level-time.png", Histogram("Level time of completed levels", "seconds of play", "levels", side.Select(s => (s.Profile, s.Summary.LevelSeconds)).ToArray()));
        Save(folder, "gates.png", Categories("Gate halves taken", "profile", "halves", names,
            [("good", side.Select(s => (double)s.Summary.GatesGood).ToArray()), ("bad", side.Select(s => (double)s.Summary.GatesBad).ToArray())], "no gates"));
    }

    public static void WriteSweep(string folder, string field, IReadOnlyList<string> values, IReadOnlyList<string> profiles, Func<string?, string, BalanceSummary> summary)
    {
        Save(folder, "sweep-completion.png", Lines("Levels completed", field, "completed (%)", values, profiles, (v, p) => summary(v, p).CompletionRate * 100));
        Save(folder, "sweep-knives.png", Lines("Knives at the end game, median", field, "knives when the end game began", values, profiles,
            (v, p) => BalanceSummary.Percentile(summary(v, p).KnivesAtEndGame, 50)));
    }

    /// <summary>Failed levels by the slot they failed at, a bar per profile at each slot; "no failures" when none failed.</summary>
    public static Plot FailsBySlot(IReadOnlyList<(string Profile, BalanceSummary Summary)> side)
    {
        var slots = side.SelectMany(s => s.Summary.FailsBySlot.Select(f => f.Slot)).Distinct().OrderBy(s => s ?? int.MaxValue).ToArray();
        var names = slots.Select(s => s?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "past the last").ToArray();
        return Categories("Where runs fail", "slot (in track order)", "failed levels", names,
            side.Select(s => (s.Profile, slots.Select(slot => (double)(s.Summary.FailsBySlot.FirstOrDefault(f => f.Slot == slot)?.Fails ?? 0)).ToArray())).ToArray(), "no failures");
    }

    private static void Save(string folder, string name, Plot plot)
    {
        // Through a temp file and a rename: a full disk leaves the old plot or none, never a cut one.
        using (plot)
        {
            using var image = plot.GetImage(Width, Height);
            AtomicFile.Write(Path.Combine(folder, name), image.GetImageBytes(ImageFormat.Png));
        }
    }

    // Bars grouped by category, one series each; a plot with nothing to count says so in place of an empty frame.
    private static Plot Categories(string title, string xLabel, string yLabel, string[] categories, (string Name, double[] Values)[] series, string empty)
    {
        var plot = Titled(title, xLabel, yLabel);
        if (categories.Length == 0 || series.All(s => s.Values.All(v => v == 0))) return Empty(plot, empty);
        var width = 0.8 / series.Length;
        for (var i = 0; i < series.Length; i++)
        {
            var offset = (i - (series.Length - 1) / 2.0) * width;
            var bars = plot.Add.Bars(categories.Select((_, c) => c + offset).ToArray(), series[i].Values);
            foreach (var bar in bars.Bars) bar.Size = width * 0.9;
            bars.LegendText = series[i].Name;
        }
        plot.Axes.Bottom.SetTicks(categories.Select((_, c) => (double)c).ToArray(), categories);
        Counts(plot, series.Length > 1);
        return plot;
    }

    // One histogram per series over shared bins, the series' bars side by side in each bin.
    private static Plot Histogram(string title, string xLabel, string yLabel, (string Name, double[] Values)[] series)
    {
        var plot = Titled(title, xLabel, yLabel);
        var all = series.SelectMany(s => s.Values).ToArray();
        if (all.Length == 0) return Empty(plot, "nothing to plot");
        var min = all.Min();
        var max = all.Max();
        if (max - min < 1) max = min + 1;
        var binCount = Math.Clamp(series.Max(s => s.Values.Length) / 4, 5, 40);
        var bin = (max - min) / binCount;
        var width = bin * 0.9 / series.Length;
        for (var i = 0; i < series.Length; i++)
        {
            var counts = new double[binCount];
            foreach (var v in series[i].Values) counts[Math.Min((int)((v - min) / bin), binCount - 1)]++;
            var offset = (i - (series.Length - 1) / 2.0) * width;
            var bars = plot.Add.Bars(counts.Select((_, b) => min + (b + 0.5) * bin + offset).ToArray(), counts);
            foreach (var bar in bars.Bars) bar.Size = width * 0.95;
            bars.LegendText = series[i].Name;
        }
        Counts(plot, series.Length > 1);
        return plot;
    }

    // A line per profile against the swept value: on a number axis when every value is a number, else one tick per value in order.
    private static Plot Lines(string title, string field, string yLabel, IReadOnlyList<string> values, IReadOnlyList<string> profiles, Func<string, string, double> figure)
    {
        var plot = Titled(title, field, yLabel);
        var numbers = values.Select(v => double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x) ? x : double.NaN).ToArray();
        var numeric = numbers.All(double.IsFinite);
        var xs = numeric ? numbers : values.Select((_, i) => (double)i).ToArray();
        foreach (var profile in profiles)
        {
            // A value where no level reached the end game has no median: the line skips it.
            var points = values.Select((v, i) => (X: xs[i], Y: figure(v, profile))).Where(p => double.IsFinite(p.Y)).ToArray();
            var line = plot.Add.Scatter(points.Select(p => p.X).ToArray(), points.Select(p => p.Y).ToArray());
            line.LegendText = profile;
            line.MarkerSize = 7;
        }
        if (!numeric) plot.Axes.Bottom.SetTicks(xs, values.ToArray());
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    private static Plot Titled(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    private static void Counts(Plot plot, bool legend)
    {
        plot.Axes.Margins(bottom: 0);
        // Counts of levels: whole numbers on the axis, never 0.2 of a level.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        if (legend) plot.ShowLegend(Alignment.UpperRight);
    }

    // Nothing counted: the title and the words, with no axis to show counts below zero.
    private static Plot Empty(Plot plot, string words)
    {
        var note = plot.Add.Annotation(words, Alignment.MiddleCenter);
        note.LabelFontSize = 28;
        note.LabelBackgroundColor = Colors.Transparent;
        note.LabelBorderColor = Colors.Transparent;
        note.LabelShadowColor = Colors.Transparent;
        plot.Axes.SetLimits(0, 1, 0, 1);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.EmptyTickGenerator();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.EmptyTickGenerator();
        plot.HideGrid();
        return plot;
    }
}
