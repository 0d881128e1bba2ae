using System.Globalization;
using System.Text;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Autoplay;
using Spectre.Console;

namespace KnifeSwarm.Balance;

/// <summary>
/// The report of a balance run: the tables on the terminal and in <c>balance.md</c> (the profiles
/// side by side, and for a sweep every value), one row per level in <c>balance.csv</c>, and the
/// plots. Only the seeds, the content, the edits and the profiles decide what is in the files: the
/// same arguments write the same files.
/// </summary>
internal sealed class BalanceReport
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private readonly BalanceSettings _settings;
    private readonly IReadOnlyList<BalanceLevel> _levels;
    private readonly string?[] _values;

    public BalanceReport(BalanceSettings settings, IReadOnlyList<BalanceLevel> levels)
    {
        _settings = settings;
        _levels = levels;
        _values = settings.Sweep is null ? [null] : settings.SweepValues.Select(v => (string?)v).ToArray();
    }

    /// <summary>The figures of the levels <paramref name="profile"/> played at sweep value <paramref name="value"/>.</summary>
    public BalanceSummary Summary(string? value, string profile) =>
        new(_levels.Where(l => l.Value == value && l.Profile == profile).Select(l => l.Report).ToList());

    private List<(string Profile, BalanceSummary Summary)> Side(string? value) =>
        _settings.Profiles.Select(p => (p, Summary(value, p))).ToList();

    /// <summary>The overview of one sweep value (or of the run): what, then a figure per profile.</summary>
    public ReportTable Overview(string? value)
    {
        var side = Side(value);
        var rows = new List<string[]>();
        void Row(string what, Func<BalanceSummary, string> figure) => rows.Add([what, .. side.Select(s => figure(s.Summary))]);
        Row("levels", s => $"{s.Levels} (seeds {_settings.Seed} to {_settings.Seed + _settings.Levels - 1}{(s.Levels < _settings.Levels ? $", {s.Levels} finished" : "")})");
        Row("completed", s => $"{s.Completed} ({Percent(s.CompletionRate)})");
        Row("failed", s => s.Failed.ToString(Invariant));
        if (side.Exists(s => s.Summary.TimedOut > 0)) Row("timed out", s => s.TimedOut.ToString(Invariant));
        Row("knives at the end game, " + PercentileNames(), s => Spread(s.KnivesAtEndGame, "F0"));
        Row("level time of completed levels (s), " + PercentileNames(), s => Spread(s.LevelSeconds, "F1"));
        Row("gates taken good / bad", s => $"{s.GatesGood} / {s.GatesBad} ({(s.GatesGood + s.GatesBad == 0 ? "none" : Percent((double)s.GatesGood / (s.GatesGood + s.GatesBad)) + " good")})");
        if (side.Exists(s => s.Summary.ErrorsLogged > 0)) Row("errors logged", s => s.ErrorsLogged.ToString(Invariant));
        return new ReportTable(Title("Balance", value), ["what", .. _settings.Profiles], rows);
    }

    /// <summary>Where runs fail at one sweep value: a row per slot, the fails and the kind seen most there for each profile; null when none failed.</summary>
    public ReportTable? Fails(string? value)
    {
        var side = Side(value);
        var slots = side.SelectMany(s => s.Summary.FailsBySlot.Select(f => f.Slot)).Distinct().OrderBy(s => s ?? int.MaxValue).ToList();
        if (slots.Count == 0) return null;
        var one = side.Count == 1;
        string[] columns = ["slot", .. side.SelectMany(s => one ? new[] { "fails", "most often" } : [$"{s.Profile} fails", $"{s.Profile} most often"])];
        var rows = slots.Select(slot => (string[])[SlotName(slot), .. side.SelectMany(s =>
            s.Summary.FailsBySlot.FirstOrDefault(f => f.Slot == slot) is { } f ? new[] { f.Fails.ToString(Invariant), f.CommonKind } : ["0", ""])]).ToList();
        return new ReportTable(Title("Where runs fail", value), columns, rows);
    }

    /// <summary>A sweep's table: every value with each profile's completion and knives at the end game; null without a sweep.</summary>
    public ReportTable? Sweep()
    {
        if (_settings.Sweep is not { } sweep) return null;
        var rows = new List<string[]>();
        foreach (var value in _values)
        {
            foreach (var (profile, s) in Side(value))
                rows.Add([value!, profile, s.Levels.ToString(Invariant), Percent(s.CompletionRate), Median(s.KnivesAtEndGame, "F0"), Median(s.LevelSeconds, "F1"), $"{s.GatesGood} / {s.GatesBad}"]);
        }
        return new ReportTable($"Sweep of {sweep.Record}.{sweep.Field}", [$"{sweep.Record}.{sweep.Field}", "profile", "levels", "completed", "knives at the end game, p50", "level time (s), p50", "gates good / bad"], rows);
    }

    public void Show(IAnsiConsole console)
    {
        Sweep()?.Show(console);
        foreach (var value in _values)
        {
            Overview(value).Show(console);
            Fails(value)?.Show(console);
        }
    }

    public void Write(string folder)
    {
        // Each file through a temp file and a rename: a full disk never leaves a cut report.
        AtomicFile.Write(Path.Combine(folder, "balance.md"), Encoding.UTF8.GetBytes(Markdown()));
        AtomicFile.Write(Path.Combine(folder, "balance.csv"), Encoding.UTF8.GetBytes(Csv()));
        if (_settings.Sweep is { } sweep) BalancePlots.WriteSweep(folder, $"{sweep.Record}.{sweep.Field}", _values!, _settings.Profiles, Summary);
        else BalancePlots.Write(folder, Side(null));
    }

    public string Markdown()
    {
        var md = new StringBuilder();
        md.Append("# Balance\n\n");
        md.Append(Invariant, $"Content: `{_settings.ConfigDirectory}`; levels played by the autoplay bot at {AutoplayLevel.FrameTime * 1000:F2} ms frames as {string.Join(", ", _settings.Profiles)}.\n");
        if (_settings.Sets.Count > 0) md.Append("Changed for this run: ").AppendJoin(", ", _settings.Sets.Select(e => $"`{e.Text}`")).Append(".\n");
        if (_settings.Sweep is { } sweep) md.Append(Invariant, $"Swept: `{sweep.Record}.{sweep.Field}` over {string.Join(", ", _values)}.\n");
        if (Sweep() is { } table)
        {
            md.Append("\n## ").Append(table.Title).Append("\n\n");
            table.Append(md);
        }
        foreach (var value in _values)
        {
            var overview = Overview(value);
            md.Append("\n## ").Append(overview.Title).Append("\n\n");
            overview.Append(md);
            md.Append("\n### ").Append(Title("Where runs fail", value)).Append("\n\n");
            if (Fails(value) is { } fails) fails.Append(md);
            else md.Append("No run failed.\n");
        }
        md.Append(_settings.Sweep is null
            ? "\nPlots: `completion.png`, `fail-points.png`, `fail-kinds.png`, `knives-at-end-game.png`, `level-time.png`, `gates.png`. One row per level: `balance.csv`.\n"
            : "\nPlots: `sweep-completion.png`, `sweep-knives.png`. One row per level: `balance.csv`.\n");
        return md.ToString();
    }

    public string Csv()
    {
        var csv = new StringBuilder();
        if (_settings.Sweep is { } sweep) csv.Append(Quote($"{sweep.Record}.{sweep.Field}")).Append(',');
        csv.Append("seed,profile,outcome,fail_slot,fail_kind,fail_distance,knives_at_end_game,level_seconds,gates_good,gates_bad,slots,track_length,errors\n");
        foreach (var level in _levels)
        {
            var l = level.Report;
            if (level.Value is not null) csv.Append(Quote(level.Value)).Append(',');
            csv.Append(Invariant, $"{l.Seed},{Quote(level.Profile)},{Outcome(l.Outcome)},{l.FailSlot},{Quote(l.FailKind)},{Number(l.FailDistance)},{l.KnivesAtEndGame},{Number(l.LevelSeconds)},{l.GatesGood},{l.GatesBad},{l.Slots},{Number(l.TrackLength)},{l.ErrorsLogged}\n");
        }
        return csv.ToString();
    }

    private string Title(string title, string? value) =>
        value is null ? title : $"{title}: {_settings.Sweep!.Record}.{_settings.Sweep.Field} = {value}";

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

    private static string Median(double[] sorted, string format) => sorted.Length == 0 ? "none" : BalanceSummary.Percentile(sorted, 50).ToString(format, Invariant);

    private static string Number(float? value) => value?.ToString("0.###", Invariant) ?? "";

    // Profiles and values may hold commas (a file's path, a JSON list): quoted, as the kinds are.
    private static string Quote(string? text) => text is null ? "" : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
