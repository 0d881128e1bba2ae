using System.Text.Json;
using System.Text.Json.Nodes;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Replays;
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Replays;

/// <summary>A level's own replay, headless: one saved from the middle of a run starts from its clock, one begun by a restart from its own load.</summary>
public sealed class LevelReplayTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content", "config");
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-level-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>A headless run of the shipped level with the finger held from frame 10, recorded (and traced to recorded.jsonl); the recording's lines.</summary>
    private string[] RecordHeldFinger(int frames, string frameTime)
    {
        File.WriteAllText(PathIn("held.jsonl"), """{"frame": 10, "type": "press", "x": 270, "y": 300}""");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", $"{frames}", "--seed", "7", "--frame-time", frameTime, "--config", Shipped,
            "--input", PathIn("held.jsonl"), "--in-memory", "--record", PathIn("run.replay.jsonl"), "--trace", PathIn("recorded.jsonl")]);
        Assert.True(code == 0, errors);
        return File.ReadAllLines(PathIn("run.replay.jsonl"));
    }

    private string[] ReplayHeadless(string replay, string trace)
    {
        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", replay, "--config", Shipped, "--trace", PathIn(trace)]);
        Assert.True(code == 0, errors);
        return File.ReadAllLines(PathIn(trace));
    }

    private static JsonElement Json(string line) => JsonDocument.Parse(line).RootElement;
    private static long Frame(string line) => Json(line).GetProperty("frame").GetInt64();
    private static string Event(string line) => Json(line).GetProperty("event").GetString()!;

    /// <summary>What the level did, not what a new process does once (the run line, the analytics clients, the music, the quit).</summary>
    private static bool Played(string line) =>
        Event(line) is not ("run" or "prefs" or "analytics" or "quit") && !line.Contains("\"name\":\"music\"", StringComparison.Ordinal);

    [Fact]
    public void LevelBegunByTheRestartKey_IsSavedWithoutAClock_AndReplaysFrameForFrame()
    {
        // R at frame 300 of a held run, then the finger lifted and pressed again to start the new level.
        const int restartFrame = 300;
        var lines = RecordHeldFinger(900, "1/60");
        lines[restartFrame] = Edited(lines[restartFrame], "c", new JsonArray("restart"));
        lines[restartFrame + 20] = Edited(lines[restartFrame + 20], "e", new JsonArray(new JsonArray("release", 270, 300)));
        lines[restartFrame + 21] = Edited(lines[restartFrame + 21], "e", new JsonArray(new JsonArray("press", 270, 300)));
        File.WriteAllLines(PathIn("restarted.replay.jsonl"), lines);

        var recorder = InProcessReplay.Play(PathIn("restarted.replay.jsonl"), Shipped, PathIn("run.jsonl"));
        recorder.SaveLevel(PathIn("level.replay.jsonl"));

        var header = Json(File.ReadLines(PathIn("level.replay.jsonl")).First());
        Assert.False(header.TryGetProperty("clock", out _), header.ToString());
        // Its own replay starts at its load: frame 1 there is the run's frame 300.
        var replayed = ReplayHeadless(PathIn("level.replay.jsonl"), "level.jsonl").Where(Played).ToList();
        var run = File.ReadAllLines(PathIn("run.jsonl")).Where(l => Played(l) && Frame(l) >= restartFrame - 1)
            .Select(l => Renumbered(l, Frame(l) - (restartFrame - 1))).ToList();
        Assert.Contains(run, l => l.Contains("\"event\":\"count\"", StringComparison.Ordinal));
        Assert.Equal(run, replayed);
    }

    [Fact]
    public void LaterLevelsReplay_ContinuesFromTheFrameAndPhysicsPhaseOfItsHeadersClock()
    {
        // Frames of 1/120 s and physics steps of 1/60: the clock's phase decides which frames step.
        var lines = RecordHeldFinger(900, "1/120");
        var fromZero = File.ReadAllLines(PathIn("recorded.jsonl")).Where(Played).ToList();
        lines[0] = Edited(lines[0], "clock", JsonNode.Parse("""
            {"frame":5000,"elapsed":250.5,"unscaled":260.25,"physics":0.01,"scale":1,"recent":[0.008333334,0.008333334,0.008333334],"recent-next":3}
            """)!);
        File.WriteAllLines(PathIn("later.replay.jsonl"), lines);

        var replayed = ReplayHeadless(PathIn("later.replay.jsonl"), "later.jsonl");
        InProcessReplay.Play(PathIn("later.replay.jsonl"), Shipped, PathIn("expected.jsonl"), ReplayReader.Load(PathIn("later.replay.jsonl")).Clock);

        // The level loads at the start of frame 5001, and plays as a process set to that clock does.
        Assert.Equal(5001, Frame(replayed.First(l => Event(l) == "scene")));
        Assert.Equal(File.ReadAllLines(PathIn("expected.jsonl")), replayed);
        // The phase shows: the count changes (in physics steps) fall on other frames than in the run from a clock at 0.
        static List<string> Counts(IEnumerable<string> trace, long offset) => trace.Where(l => Event(l) == "count").Select(l => Renumbered(l, Frame(l) - offset)).ToList();
        Assert.NotEmpty(Counts(fromZero, 0));
        Assert.NotEqual(Counts(fromZero, 0), Counts(replayed, 5000));
    }

    private static string Edited(string line, string field, JsonNode value)
    {
        var frame = JsonNode.Parse(line)!.AsObject();
        frame[field] = value;
        return frame.ToJsonString();
    }

    private static string Renumbered(string line, long frame)
    {
        var node = JsonNode.Parse(line)!.AsObject();
        node["frame"] = frame;
        return node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
