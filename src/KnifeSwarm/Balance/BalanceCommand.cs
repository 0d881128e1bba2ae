using System.CommandLine;
using KnifeSwarm.Cli;

namespace KnifeSwarm.Balance;

/// <summary>
/// <c>knifeswarm balance</c>: how hard a configuration is, from levels played by the bot on worker
/// processes; and the hidden worker command those processes run. Flag errors follow the game's
/// command line: one line, "(see --help)", exit code 2.
/// </summary>
internal static class BalanceCommand
{
    public const int MaxJobs = 256;
    public const string WorkerName = "balance-worker";

    public static Command Build()
    {
        var levels = CommandLine.WholeNumber("--levels", "How many levels to play (seeds S, S+1, …).", 1, int.MaxValue);
        var seed = CommandLine.WholeNumber("--seed", "Seed of the first level (default 1).", int.MinValue, int.MaxValue);
        var jobs = CommandLine.WholeNumber("--jobs", "Worker processes, one level each at a time (default: the machine's cores).", 1, MaxJobs);
        var config = CommandLine.PathOption("--config", FlagValues.Folder, "Folder of the configuration records (default: the content shipped with the game).");
        config.Validators.Add(CommandLine.MustBeConfigFolder);
        var output = CommandLine.PathOption("--out", FlagValues.Folder, "Folder for balance.md, balance.csv and the plots (default: balance, in the current folder).");
        var command = new Command("balance", "Play levels with the bot on worker processes and report how hard the configuration is.")
        {
            levels, seed, jobs, config, output,
        };
        command.SetAction(parsed =>
        {
            if (parsed.GetValue(levels) is not { } levelCount) return CommandLine.Fail("balance needs --levels N (how many levels to play)");
            var settings = new BalanceSettings(
                levelCount,
                parsed.GetValue(seed) ?? 1,
                CommandLine.FullPath(parsed.GetValue(config)) ?? CommandLine.ShippedConfig,
                parsed.GetValue(jobs) ?? Math.Min(Environment.ProcessorCount, MaxJobs),
                CommandLine.FullPath(parsed.GetValue(output)) ?? Path.GetFullPath("balance"));
            if ((long)settings.Seed + settings.Levels - 1 > int.MaxValue) return CommandLine.Fail($"--levels {settings.Levels} from --seed {settings.Seed} runs past the largest seed, {int.MaxValue}");
            return BalanceRun.Run(settings);
        });
        return command;
    }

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
