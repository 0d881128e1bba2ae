using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>
/// The worker process of a balance run: reads one seed a line from stdin, plays that level with the
/// bot, writes its report as one JSON line on stdout; ends when stdin ends. Progress and analytics
/// stay in memory, so workers share no file.
/// </summary>
internal static class BalanceWorker
{
    public static int Run(string configDirectory)
    {
        var output = Console.Out;
        // Stdout carries the reports alone: anything else that writes there goes to stderr.
        Console.SetOut(Console.Error);
        while (Console.In.ReadLine() is { } line)
        {
            if (!int.TryParse(line, System.Globalization.CultureInfo.InvariantCulture, out var seed)) throw new FormatException($"balance worker: not a seed: {line}");
            output.WriteLine(LevelReportJson.Write(AutoplayLevel.Play(seed, configDirectory)));
            output.Flush();
        }
        return 0;
    }
}
