using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The shipped level played headless from a script: the attack can be followed from the trace.</summary>
public sealed class AttackRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-attack-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ShippedLevel_TraceShowsTargetsTakenThrownAtHitAndKilled_AndTheLevelCompletes()
    {
        // Seed 8 lays out gates whose middle passage keeps the swarm alive through the target group.
        var script = Path.Combine(_dir, "input.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 5, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 8, "type": "release", "x": 270, "y": 300}""",
        ]);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "2400", "--seed", "8", "--input", script, "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--analytics", Path.Combine(_dir, "analytics.jsonl")]);
        Assert.True(code == 0, errors);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        var targets = events.Where(e => Is(e, "event", "target")).ToList();
        Assert.Contains(targets, e => Is(e, "kind", "acquired"));
        Assert.Contains(events, e => Is(e, "event", "count") && Is(e, "cause", "throw"));
        Assert.Contains(targets, e => Is(e, "kind", "hit") && e.GetProperty("health").GetInt32() > 0);
        Assert.Contains(targets, e => Is(e, "kind", "dead") && Is(e, "cause", "health"));
        Assert.Contains(targets, e => Is(e, "kind", "dead") && Is(e, "cause", "swarm"));
        // Each death comes right after the hit that caused it, and each target dies once; only the
        // end game's criminals still standing when the swarm runs out collapse without a hit.
        var collapse = events.Where(e => Is(e, "event", "endgame") && Is(e, "status", "called")).Select(e => e.GetProperty("frame").GetInt32()).DefaultIfEmpty(int.MaxValue).First();
        foreach (var (dead, index) in targets.Select((e, i) => (e, i)).Where(p => Is(p.e, "kind", "dead") && p.e.GetProperty("frame").GetInt32() < collapse))
            Assert.True(Is(targets[index - 1], "kind", "hit") && targets[index - 1].GetProperty("position").GetRawText() == dead.GetProperty("position").GetRawText());
        var deaths = targets.Where(e => Is(e, "kind", "dead")).Select(e => e.GetProperty("position").GetRawText()).ToList();
        Assert.Equal(deaths.Count, deaths.Distinct().Count());
        Assert.Contains(events, e => Is(e, "event", "state") && Is(e, "value", "Completed"));
        // Every throw and every knife that strikes a target asks for its sound.
        var sounds = events.Where(e => Is(e, "event", "sound")).Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(events.Count(e => Is(e, "event", "count") && Is(e, "cause", "throw")), sounds.Count(n => n == "knife-thrown"));
        Assert.Contains(sounds, n => n is "hit-flesh" or "hit-wood" or "hit-metal");
    }

    [Fact]
    public void SwarmRaisedToItsTopHeight_OnACriminalsSide_ThrowsAtTheHead_AndKillsWithAHeadshot()
    {
        // Seed 8's first criminals stand right of the middle: steer a little right and all the way up.
        var script = Path.Combine(_dir, "head.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 30, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 60, "type": "move", "x": 300, "y": 700}""",
        ]);
        var trace = Path.Combine(_dir, "head-trace.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "1200", "--seed", "8", "--input", script, "--trace", trace,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--analytics", Path.Combine(_dir, "analytics.jsonl")]);
        Assert.True(code == 0, errors);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var heads = events.Where(e => Is(e, "event", "target") && Is(e, "kind", "dead") && Is(e, "cause", "headshot")).ToList();
        Assert.NotEmpty(heads);
        Assert.Contains(events, e => Is(e, "event", "sound") && Is(e, "name", "headshot"));
    }

    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
