using System.Globalization;
using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>
/// The worker process of a balance run: reads one job a line from stdin — a seed, then optionally a
/// tab, the player profile and a tab, the configuration folder —, plays that level with the bot and
/// writes its report as one JSON line on stdout; ends when stdin ends. Progress and analytics stay
/// in memory, so workers share no file.
/// </summary>
internal static class BalanceWorker
{
    public static int Run(string configDirectory)
    {
        var output = Console.Out;
        // Stdout carries the reports alone: anything else that writes there goes to stderr.
        Console.SetOut(Console.Error);
        // The run checked every profile before handing it out; each is read once.
        var profiles = new Dictionary<string, PlayerProfile>(StringComparer.Ordinal);
        while (Console.In.ReadLine() is { } line)
        {
            var job = line.Split('\t');
            if (job.Length is not (1 or 3) || !int.TryParse(job[0], CultureInfo.InvariantCulture, out var seed)) throw new FormatException($"balance worker: not a job: {line}");
            var profileName = job.Length == 3 ? job[1] : PlayerProfiles.Default;
            if (!profiles.TryGetValue(profileName, out var profile)) profiles[profileName] = profile = PlayerProfiles.Load(profileName);
            output.WriteLine(LevelReportJson.Write(AutoplayLevel.Play(seed, job.Length == 3 ? job[2] : configDirectory, profile: profile)));
            output.Flush();
        }
        return 0;
    }
}
