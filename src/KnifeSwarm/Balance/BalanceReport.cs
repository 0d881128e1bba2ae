using System.Globalization;
using System.Text;
using KnifeSwarm.Game.Autoplay;
using Spectre.Console;

namespace KnifeSwarm.Balance;

/// <summary>
/// The report of a balance run: the tables on the terminal and in <c>balance.md</c>, one row per
/// level in <c>balance.csv</c>, and the plots. Only the seeds, the content and the bot decide what
/// is in the files: the same arguments write the same files.
/// </summary>
internal sealed class BalanceReport(BalanceSettings settings, IReadOnlyList<LevelReport> levels)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private readonly BalanceSummary _summary = new(levels);

    public BalanceSummary Summary => _summary;

    /// <summary>The overview rows: what, and its figure.</summary>
    public IReadOnlyList<(string What, string Figure)> Overview()
    {
        var s = _summary;
        var rows = new List<(string, string)>
        {
            ("levels", $"{s.Levels} (seeds {settings.Seed} to {settings.Seed + settings.Levels - 1}{(s.Levels < settings.Levels ? $", {s.Levels} finished" : "")})"),
            ("completed", $"{s.Completed} ({Percent(s.CompletionRate)})"),
            ("failed", s.Failed.ToString(Invariant)),
        };
        if (s.TimedOut > 0) rows.Add(("timed out", s.TimedOut.ToString(Invariant)));
        rows.Add(("knives at the end game, " + PercentileNames(), Spread(s.KnivesAtEndGame, "F0")));
        rows.Add(("level time of completed levels (s), " + PercentileNames(), Spread(s.LevelSeconds, "F1")));
        var gates = s.GatesGood + s.GatesBad;
        rows.Add(("gates taken good / bad", $"{s.GatesGood} / {s.GatesBad} ({(gates == 0 ? "none" : Percent((double)s.GatesGood / gates) + " good")})"));
        if (s.ErrorsLogged > 0) rows.Add(("errors logged", s.ErrorsLogged.ToString(Invariant)));
        return rows;
    }

    public void Show(IAnsiConsole console)
    {
        var overview = new Table().Title("Balance").AddColumn("what").AddColumn(new TableColumn("figure").RightAligned());
        foreach (var (what, figure) in Overview()) overview.AddRow(Markup.Escape(what), Markup.Escape(figure));
        console.Write(overview);
        if (_summary.FailsBySlot.Length == 0) return;
        var fails = new Table().Title("Where runs fail").AddColumn(new TableColumn("slot").RightAligned()).AddColumn(new TableColumn("fails").RightAligned()).AddColumn("most often");
        foreach (var f in _summary.FailsBySlot) fails.AddRow(SlotName(f.Slot), f.Fails.ToString(Invariant), Markup.Escape(f.CommonKind));
        console.Write(fails);
    }

    public void Write(string folder)
    {
        File.WriteAllText(Path.Combine(folder, "balance.md"), Markdown());
        File.WriteAllText(Path.Combine(folder, "balance.csv"), Csv());
        BalancePlots.Write(folder, _summary);
    }

    public string Markdown()
    {
        var md = new StringBuilder();
        md.Append("# Balance\n\n");
        md.Append(Invariant, $"Content: `{settings.ConfigDirectory}`; levels played by the autoplay bot at {AutoplayLevel.FrameTime * 1000:F2} ms frames.\n\n");
        md.Append("| what | figure |\n|---|---|\n");
        foreach (var (what, figure) in Overview()) md.Append(Invariant, $"| {what} | {figure} |\n");
        md.Append("\n## Where runs fail\n\n");
        if (_summary.FailsBySlot.Length == 0) md.Append("No run failed.\n");
        else
        {
            md.Append("| slot | fails | most often |\n|---|---|---|\n");
            foreach (var f in _summary.FailsBySlot) md.Append(Invariant, $"| {SlotName(f.Slot)} | {f.Fails} | {f.CommonKind} |\n");
        }
        md.Append("\nPlots: `knives-at-end-game.png`, `fail-points.png`. One row per level: `balance.csv`.\n");
        return md.ToString();
    }

    public string Csv()
    {
        var csv = new StringBuilder("seed,outcome,fail_slot,fail_kind,fail_distance,knives_at_end_game,level_seconds,gates_good,gates_bad,slots,track_length,errors\n");
        foreach (var l in levels)
        {
            csv.Append(Invariant, $"{l.Seed},{Outcome(l.Outcome)},{l.FailSlot},{Quote(l.FailKind)},{Number(l.FailDistance)},{l.KnivesAtEndGame},{Number(l.LevelSeconds)},{l.GatesGood},{l.GatesBad},{l.Slots},{Number(l.TrackLength)},{l.ErrorsLogged}\n");
        }
        return csv.ToString();
    }

    private static string Outcome(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Failed => "failed",
        _ => "timed-out",
    };

    private static string SlotName(int? slot) => slot?.ToString(Invariant) ?? "past the last";

    private static string Percent(double share) => (share * 100).ToString("F1", Invariant) + " %";

    private static string PercentileNames() => string.Join(" / ", BalanceSummary.Percentiles.Select(p => $"p{p}"));

    private static string Spread(double[] sorted, string format) =>
        sorted.Length == 0 ? "none" : string.Join(" / ", BalanceSummary.Percentiles.Select(p => BalanceSummary.Percentile(sorted, p).ToString(format, Invariant)));

    private static string Number(float? value) => value?.ToString("0.###", Invariant) ?? "";

    private static string Quote(string? text) => text is null ? "" : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
