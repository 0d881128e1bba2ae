using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>The bot in the real window: it plays level after level, pressing NEXT itself.</summary>
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-autoplay-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void Autoplay_InTheWindow_CompletesLevels_AndGoesOnWithNext()
    {
        var config = ShortLevel.WriteConfig(Path.Combine(_dir, "config"));
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = XvfbRun.Game(_dir, "--autoplay", "--frames", "1500", "--seed", "4", "--config", config, "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--no-analytics", "--mute", "--no-vsync");
        Assert.True(code == 0, $"exit code {code}: {output}");

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(events.Count(e => Is(e, "event", "state") && Is(e, "value", "Completed")) >= 2, "fewer than two levels completed");
        // NEXT, pressed by the bot, stored the levels completed.
        var levels = events.Where(e => Is(e, "event", "prefs") && Is(e, "key", "Level")).Select(e => e.GetProperty("value").GetInt32()).ToList();
        Assert.Contains(2, levels);
    }

    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
