/*
 * Turns the balance command line into a checked BalanceSettings for BalanceRun, and builds the
 * hidden command that hands over to BalanceWorker. Build declares the options, and its action runs
 * after parsing to check what one flag's own validator cannot, ending at the first problem through
 * CommandLine.Fail. The settings are filled in steps: plain flags and their defaults first, then
 * the profiles and --set edits, and the sweep last. The exit code of the run or the worker becomes
 * that of the command.
 */
using System.CommandLine;
using KnifeSwarm.Cli;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Balance;

/// <summary>
/// <c>knifeswarm balance</c>: how hard a configuration is, from levels played by the bot on worker
/// processes; and the hidden worker command those processes run. Flag errors follow the game's
/// command line: one line, "(see --help)", exit code 2.
/// </summary>
internal static class BalanceCommand
{
    /// <summary>
    /// Bounds both the --jobs flag and its default, since a default taken from the core count does
    /// not pass through the flag's own range check.
    /// </summary>
    public const int MaxJobs = 256;

    /// <summary>The most levels one run plays per profile and sweep value: days of play on a big machine, and a report that fits in memory.</summary>
    public const int MaxLevels = 1_000_000;
    public const string WorkerName = "balance-worker";

    public static Command Build()
    {
        var levels = CommandLine.WholeNumber("--levels", "How many levels to play (seeds S, S+1, …), from 1 to 1000000 (per profile and sweep value).", 1, MaxLevels);
        var seed = CommandLine.WholeNumber("--seed", "Seed of the first level (default 1).", int.MinValue, int.MaxValue);
        var jobs = CommandLine.WholeNumber("--jobs", "Worker processes, one level each at a time (default: the machine's cores).", 1, MaxJobs);
        var config = CommandLine.PathOption("--config", FlagValues.Folder, "Folder of the configuration records (default: the content shipped with the game).");
        config.Validators.Add(CommandLine.MustBeConfigFolder);
        var output = CommandLine.PathOption("--out", FlagValues.Folder, "Folder for balance.md, balance.csv and the plots (default: balance, in the current folder).");
        var profiles = new Option<string?>("--profiles") { Description = "Player profiles to play each level, side by side: shipped names (perfect, good, casual, still) or .json files, separated by commas (default: perfect).", HelpName = "P,P,…" };
        var set = new Option<string[]>("--set") { Description = "Play the content with this field changed, written Record.field=value (a dotted path; a JSON value); repeatable. The files are not edited.", HelpName = "R.f=V", Arity = ArgumentArity.OneOrMore };
        var sweep = new Option<string?>("--sweep") { Description = "Play the content once per value of a field, written Record.field=v1,v2,…, and plot completion and knives against the value.", HelpName = "R.f=V,V,…" };
        var command = new Command("balance", "Play levels with the bot on worker processes and report how hard the configuration is.")
        {
            levels, seed, jobs, config, output, profiles, set, sweep,
        };
        // Nothing is played until every check below has passed, so a faulty flag costs no level
        // time.
        command.SetAction(parsed =>
        {
            // An absent --levels reads as null. It is refused here, so that the message can say
            // what the flag is for.
            if (parsed.GetValue(levels) is not { } levelCount) return CommandLine.Fail("balance needs --levels N (how many levels to play)");
            var settings = new BalanceSettings(
                levelCount,
                parsed.GetValue(seed) ?? 1,
                CommandLine.FullPath(parsed.GetValue(config)) ?? CommandLine.ShippedConfig,
                parsed.GetValue(jobs) ?? Math.Min(Environment.ProcessorCount, MaxJobs),
                CommandLine.FullPath(parsed.GetValue(output)) ?? Path.GetFullPath("balance"));
            // The last seed is seed + levels - 1, summed as long because an int would wrap to a
            // negative number and pass the check. From seed 2147483647 one level fits, while two
            // would end at 2147483648 and are refused.
            if ((long)settings.Seed + settings.Levels - 1 > int.MaxValue) return CommandLine.Fail($"--levels {settings.Levels} from --seed {settings.Seed} runs past the largest seed, {int.MaxValue}");
            if (Profiles(parsed.GetValue(profiles), out var problem) is not { } players) return CommandLine.Fail(problem!);
            var edits = new List<ConfigEdit>();
            foreach (var text in parsed.GetValue(set) ?? [])
            {
                // Edits keep the order of the flags, and the first one that does not parse ends
                // the command.
                if (ConfigEdit.Parse(text, out problem) is not { } edit) return CommandLine.Fail($"--set {text}: {problem}");
                edits.Add(edit);
            }
            settings = settings with { Profiles = players, Sets = edits };
            if (parsed.GetValue(sweep) is { } swept)
            {
                // A sweep is parsed as a single edit first, then its value text is split:
                // Record.field=1,2,3 gives one field and three values.
                if (ConfigEdit.Parse(swept, out problem) is not { } edit) return CommandLine.Fail($"--sweep {swept}: {problem}");
                var values = ConfigEdit.SplitValues(edit.ValueText);
                if (values.Exists(v => v.Length == 0)) return CommandLine.Fail($"--sweep {swept}: a value is empty; expected Record.field=v1,v2,…");
                // The report finds a value's levels by its text, so a repeated value would count
                // both sets of levels under each copy. The comparison is by text too: 1 and 1.0
                // pass as two values.
                if (values.Distinct(StringComparer.Ordinal).Count() < values.Count) return CommandLine.Fail($"--sweep {swept}: a value is given twice");
                settings = settings with { Sweep = edit, SweepValues = values };
            }
            return BalanceRun.Run(settings);
        });
        return command;
    }

    // The profiles named, each loaded once here so a faulty one stops the run before any level.
    private static List<string>? Profiles(string? names, out string? problem)
    {
        problem = null;
        // No --profiles flag means one column in the report, the default profile's.
        if (names is null) return [PlayerProfiles.Default];
        var list = names.Split(',', StringSplitOptions.TrimEntries).ToList();
        // Splitting trims the names but keeps empty ones, so "good,,casual" gives three entries
        // and is refused here, where dropping the gap would hide a typing slip.
        if (list.Exists(n => n.Length == 0))
        {
            problem = $"--profiles needs {FlagValues.Expected["--profiles"]}, not {names}";
            return null;
        }
        // Levels are matched to profiles by name in the report, so "good,good" would mix two sets
        // of the same seeds into each column.
        if (list.Distinct(StringComparer.Ordinal).Count() < list.Count)
        {
            problem = $"--profiles names a profile twice: {names}";
            return null;
        }
        foreach (var name in list)
        {
            try
            {
                // The loaded profile is dropped: only the names go into the settings, and the call
                // is made for the ContentException it may throw.
                PlayerProfiles.Load(name);
            }
            catch (ContentException ex)
            {
                problem = $"--profiles: {ex.Message}";
                return null;
            }
        }
        return list;
    }

    /// <summary>
    /// Takes only the content folder as a flag, because seeds reach the worker through stdin while
    /// it runs. Without the flag it falls back to the same shipped content as the balance command.
    /// </summary>
    public static Command BuildWorker()
    {
        var config = CommandLine.PathOption("--config", FlagValues.Folder, "Folder of the configuration records.");
        config.Validators.Add(CommandLine.MustBeConfigFolder);
        var command = new Command(WorkerName, "A balance run's worker: seeds on stdin, level reports on stdout.") { config };
        command.Hidden = true;
        command.SetAction(parsed => BalanceWorker.Run(CommandLine.FullPath(parsed.GetValue(config)) ?? CommandLine.ShippedConfig));
        return command;
    }
}
