/*
 * Runs the game once as its own process, then judges it by what is left behind: the exit code, the
 * trace lines and the player's files. Configuration, trace and both home folders sit in one
 * temporary folder per test, deleted on dispose.
 */
using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>The bot in the real window: it plays level after level, pressing NEXT itself.</summary>
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-autoplay-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void Autoplay_InTheWindow_CompletesLevels_GoesOnWithNext_AndLeavesThePlayersProgressAlone()
    {
        var config = ShortLevel.WriteConfig(Path.Combine(_dir, "config"));
        var trace = Path.Combine(_dir, "trace.jsonl");
        // The player's own files, where a run without --prefs and --analytics keeps them.
        var home = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config-home"), ["XDG_STATE_HOME"] = Path.Combine(_dir, "state-home") };
        var players = Path.Combine(home["XDG_CONFIG_HOME"], "knifeswarm", "prefs.json");
        // Only the config home is made here, since WriteAllText creates no folders; the state home
        // stays absent, so finding it after the run means something wrote there.
        Directory.CreateDirectory(Path.GetDirectoryName(players)!);
        const string progress = """{"Gem": 15, "Level": 2}""";
        File.WriteAllText(players, progress);
        var (code, output) = XvfbRun.Game(_dir, home, "--autoplay", "--frames", "1500", "--seed", "4", "--config", config, "--trace", trace,
            "--mute", "--no-vsync");
        Assert.True(code == 0, $"exit code {code}: {output}");

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(events.Count(e => Is(e, "event", "state") && Is(e, "value", "Completed")) >= 2, "fewer than two levels completed");
        // NEXT, pressed by the bot, went on from the player's level 3, in memory only.
        var levels = events.Where(e => Is(e, "event", "prefs") && Is(e, "key", "Level")).Select(e => e.GetProperty("value").GetInt32()).ToList();
        // The stored level is 2, so the first NEXT records 3 and the second 4; Take(2) lets later
        // levels follow.
        Assert.Equal([3, 4], levels.Take(2));
        // Compared as text, so even a rewrite with equal values but other spacing fails.
        Assert.Equal(progress, File.ReadAllText(players));
        Assert.False(Directory.Exists(home["XDG_STATE_HOME"]), "the bot's reports reached the player's analytics file");
    }

    /// <summary>
    /// The kind check comes before GetString, which throws on numbers such as the Level values.
    /// </summary>
    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
