using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The shipped level played headless by <c>--autoplay</c>, followed in the trace.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Autoplay_CompletesTheLevel_ThroughGoodHalvesOnly_KillingCriminalsWithHeadshots()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--autoplay", "--frames", "3000", "--seed", "8", "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--analytics", Path.Combine(_dir, "analytics.jsonl")]);
        Assert.True(code == 0, errors);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        Assert.Contains(events, e => Is(e, "event", "state") && Is(e, "value", "Completed"));
        Assert.DoesNotContain(events, e => Is(e, "event", "state") && Is(e, "value", "Failed"));
        var sounds = events.Where(e => Is(e, "event", "sound")).Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains("gate-good", sounds);
        Assert.DoesNotContain("gate-bad", sounds);
        // Raised to the top height in front of the criminals along the track, one knife each.
        Assert.Contains(events, e => Is(e, "event", "target") && Is(e, "kind", "dead") && Is(e, "cause", "headshot"));
        // The reticle was dragged onto the end game's criminals: knives thrown there struck them.
        var endGame = events.First(e => Is(e, "event", "endgame") && Is(e, "kind", "reticle")).GetProperty("frame").GetInt32();
        Assert.Contains(events, e => e.GetProperty("frame").GetInt32() > endGame && Is(e, "event", "target") && Is(e, "kind", "hit"));
    }

    [Fact]
    public void AutoplayRun_Recorded_ReplaysToTheSameTrace()
    {
        // The bot's finger is input like any other: a recording of it plays the run again exactly.
        var replay = Path.Combine(_dir, "bot.replay");
        var recorded = Path.Combine(_dir, "recorded.jsonl");
        var replayed = Path.Combine(_dir, "replayed.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--autoplay", "--frames", "4000", "--seed", "5", "--frame-time", "1/240", "--in-memory",
            "--record", replay, "--trace", recorded]);
        Assert.True(code == 0, errors);
        (code, errors) = ConsoleCapture.Run(["--headless", "--replay", replay, "--in-memory", "--trace", replayed]);
        Assert.True(code == 0, errors);

        Assert.Contains("\"cause\":\"gate\"", File.ReadAllText(recorded));
        Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(replayed));
    }

    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
