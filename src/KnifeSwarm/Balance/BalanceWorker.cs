using KnifeSwarm.Game.Runtime.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>
/// The worker process of a balance run: reads one seed a line from stdin, plays that level with the
/// bot, writes its report as one JSON line on stdout; ends when stdin ends. Its progress and
/// analytics files live in a folder of its own, removed when it ends, so workers share no file.
/// </summary>
internal static class BalanceWorker
{
    public static int Run(string configDirectory)
    {
        var files = Directory.CreateTempSubdirectory($"knifeswarm-worker-{Environment.ProcessId}-").FullName;
        try
        {
            var output = Console.Out;
            while (Console.In.ReadLine() is { } line)
            {
                if (!int.TryParse(line, out var seed)) throw new FormatException($"balance worker: not a seed: {line}");
                output.WriteLine(LevelReportJson.Write(AutoplayLevel.Play(seed, configDirectory, files)));
                output.Flush();
            }
            return 0;
        }
        finally
        {
            Directory.Delete(files, recursive: true);
        }
    }
}
