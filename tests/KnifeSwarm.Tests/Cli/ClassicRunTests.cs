using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The classic level played headless from start to the completed screen, in fresh processes.</summary>
public sealed class ClassicRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-classic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [Fact]
    public void ClassicLevel_FromStartToTheCompletedScreen_WithTheOlderTargets_TracesTheSameBytesInFreshProcesses()
    {
        // The shipped records, with the completed screen at once so that it falls inside the run.
        EditedContent.Write(PathIn("config"), "GeneralData.completedDelay=0");
        File.WriteAllLines(PathIn("start.jsonl"),
        [
            """{"frame": 5, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 8, "type": "release", "x": 270, "y": 300}""",
        ]);
        var first = Run("a", "--scene", "classic");
        var second = Run("b", "--scene", "1");
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));

        var events = Events(first);
        Assert.True(Is(events[0], "event", "run") && Is(events[0], "scene", "Classic"));
        var scene = events.First(e => Is(e, "event", "scene"));
        Assert.True(Is(scene, "name", "Classic") && scene.GetProperty("index").GetInt32() == 1);
        // Every target met is a classic stand-in, taken, thrown at, hit and killed by the older attack.
        var targets = events.Where(e => Is(e, "event", "target")).ToList();
        Assert.All(targets, e => Assert.EndsWith("Classic", e.GetProperty("name").GetString()));
        Assert.Contains(targets, e => Is(e, "kind", "acquired"));
        Assert.Contains(events, e => Is(e, "event", "count") && Is(e, "cause", "throw"));
        Assert.Contains(targets, e => Is(e, "kind", "hit") && e.GetProperty("health").GetInt32() > 0);
        Assert.Contains(targets, e => Is(e, "kind", "dead") && Is(e, "cause", "health"));
        // The swarm runs into classic criminals on the track and settles the end game's classic group.
        Assert.Contains(targets, e => Is(e, "kind", "dead") && Is(e, "cause", "swarm") && e.GetProperty("name").GetString()!.StartsWith("Criminal", StringComparison.Ordinal));
        Assert.Contains(events, e => Is(e, "event", "endgame") && Is(e, "kind", "group") && e.GetProperty("killed").GetInt32() > 0);
        Assert.Contains(events, e => Is(e, "event", "state") && Is(e, "value", "Completed"));
        Assert.Contains(events, e => Is(e, "event", "screen") && Is(e, "name", "completed"));

        // The same records lay out the same level in both scenes.
        var level = Events(Run("level", "--scene", "level"));
        Assert.Equal(Layout(level), Layout(events));
        Assert.DoesNotContain(level, e => Is(e, "event", "target") && e.GetProperty("name").GetString()!.EndsWith("Classic", StringComparison.Ordinal));
    }

    private string Run(string name, params string[] more)
    {
        var trace = PathIn(name + ".jsonl");
        var (code, _, errors) = GameProcess.Run(_dir, new Dictionary<string, string?>(),
        [
            "--headless", "--frames", "2400", "--seed", "8", "--input", PathIn("start.jsonl"), "--trace", trace, "--config", PathIn("config"),
            "--prefs", PathIn(name + ".prefs.json"), "--analytics", PathIn(name + ".analytics.jsonl"), .. more,
        ]);
        Assert.True(code == 0, errors);
        return trace;
    }

    private static List<JsonElement> Events(string trace) => File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    private static List<string> Layout(List<JsonElement> events) =>
        events.Where(e => Is(e, "event", "layout") || Is(e, "event", "frontier")).Select(e => e.GetRawText()).ToList();

    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
