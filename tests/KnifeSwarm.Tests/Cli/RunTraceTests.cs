/*
 * Runs the game headless for a fixed number of frames and checks the JSON lines it writes to its
 * trace. Each test calls Run, which passes the shared options, requires exit code 0 and returns
 * the trace as parsed events; pointer input comes from script files that name a frame for each
 * press, move and release. The longest test builds on its own earlier runs: one gives the gate
 * layout to steer by, the next gives the frame at which the end game begins, and the last adds the
 * aiming input.
 */
using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>What a headless run of the level writes: its layout, count changes, states, analytics and preferences.</summary>
public sealed class RunTraceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The trace file is named after the run, but prefs.json and analytics.jsonl are the same for
    /// all runs of one test, so a later run starts with the preferences an earlier one left. Give
    /// each run in a test its own name, or its trace path will be that of an earlier run.
    /// </summary>
    private List<JsonElement> Run(string name, int frames, params string[] more)
    {
        var trace = PathIn(name + ".jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", frames.ToString(), "--trace", trace, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), .. more]);
        Assert.True(code == 0, errors);
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    /// <summary>
    /// Keeps the raw JSON text, so two layouts are equal only if each field, its formatting and the
    /// order of the lines agree.
    /// </summary>
    private static IEnumerable<string> Layout(List<JsonElement> trace) =>
        trace.Where(e => e.GetProperty("event").GetString() == "layout").Select(e => e.GetRawText());

    [Fact]
    public void Layout_FollowsTheSeed()
    {
        var a = Layout(Run("a", 2, "--seed", "3")).ToList();
        var b = Layout(Run("b", 2, "--seed", "3")).ToList();
        var c = Layout(Run("c", 2, "--seed", "4")).ToList();
        // Checked first because two empty layouts would also be equal and would prove nothing
        // about the seed.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Contains(a, l => l.Contains("\"TrackFinish\""));
        Assert.Contains(a, l => l.Contains("\"left\""));
    }

    [Fact]
    public void ScriptedRun_ReplaysExactly_AndRecordsCountsStatesAndAnalytics()
    {
        var script = PathIn("input.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 30, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 40, "type": "move", "x": 330, "y": 310}""",
            """{"frame": 300, "type": "release", "x": 330, "y": 310}""",
        ]);
        var first = Run("first", 600, "--seed", "7", "--input", script);
        var second = Run("second", 600, "--seed", "7", "--input", script);
        // Compares whole lines, frame numbers included, so an event that moves by a single frame
        // fails the replay.
        Assert.Equal(first.Select(e => e.GetRawText()), second.Select(e => e.GetRawText()));

        Assert.Contains(first, e => e.GetProperty("event").GetString() == "state" && e.GetProperty("value").GetString() == "Gameplay");
        Assert.Contains(first, e => e.GetProperty("event").GetString() == "count" && e.GetProperty("cause").GetString() == "gate");
        var screens = first.Where(e => e.GetProperty("event").GetString() == "screen").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(["start", "gameplay"], screens.Take(2));
        var analytics = first.Where(e => e.GetProperty("event").GetString() == "analytics").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains("Start", analytics);
        Assert.Contains("Start Level 1", analytics);
        // The run stops at its frame limit with the level still unfinished, and the quit report
        // has to be the last one, after all others.
        Assert.Equal("Quit Level 1", analytics[^1]);
        // The trace and the analytics file are separate outputs; this checks that the report
        // reached the file too.
        Assert.Contains("\"Quit Level 1\"", File.ReadAllText(PathIn("analytics.jsonl")));
    }

    [Fact]
    public void NoAnalytics_KeepsTheReportsQueued_SoNothingIsSent()
    {
        var trace = Run("quiet", 30, "--no-analytics");
        // Other clients may still show analytics events in the trace; only those of "app-events"
        // are ruled out. Each analytics event has to carry a client field, since GetProperty
        // throws without one.
        Assert.DoesNotContain(trace, e => e.GetProperty("event").GetString() == "analytics" && e.GetProperty("client").GetString() == "app-events");
        // With nothing sent the file may not exist at all, which counts as empty text here.
        Assert.DoesNotContain("Start Level", File.Exists(PathIn("analytics.jsonl")) ? File.ReadAllText(PathIn("analytics.jsonl")) : "");
    }

    [Fact]
    public void ShortLevel_CompletedThenNext_ShowsTheScreens_WritesThePrefs_AndReportsTheLevels()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"));
        var script = ShortLevel.WriteNextScript(PathIn("next.jsonl"));
        // NEXT is pressed at frame 400 and released at 401, so 460 frames leave time for the start
        // screen to come up again.
        var trace = Run("next", 460, "--seed", "7", "--config", config, "--input", script);

        string Name(JsonElement e) => e.GetProperty("event").GetString()!;
        var screens = trace.Where(e => Name(e) == "screen").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(["start", "gameplay", "completed", "start"], screens);
        var prefs = trace.Where(e => Name(e) == "prefs").Select(e => $"{e.GetProperty("key").GetString()}={e.GetProperty("value").GetInt64()}").ToList();
        // The full list is compared, so each key is written exactly once, gems before level. The
        // saved Level is 1 while the analytics below speak of level 2: the stored number is one
        // lower than the reported one.
        Assert.Equal(["Gem=5", "Level=1"], prefs);
        var analytics = trace.Where(e => Name(e) == "analytics").Select(e => e.GetProperty("name").GetString()).ToList();
        // Only these two names are kept, so other reports may come between them, but completing
        // must be reported before the next start.
        Assert.Equal(["Complete Level 1", "Start Level 2"], analytics.Where(a => a is "Complete Level 1" or "Start Level 2"));
    }

    [Fact]
    public void SeededLevel_PlayedThroughTheBetterHalves_ReachesTheEndGame_AimsAndTheHelicopterCompletesIt()
    {
        var steering = BetterHalves(seed: 7);
        File.WriteAllLines(PathIn("play.jsonl"), steering);
        var first = Run("play", 3000, "--seed", "7", "--input", PathIn("play.jsonl"));
        // Single throws if the end game was entered twice or not at all, so a steering script that
        // loses the level fails here, before any aiming.
        var endGame = first.Single(e => Is(e, "state") && e.GetProperty("value").GetString() == "EndGame").GetProperty("frame").GetInt32();

        // Lift the finger for the end game, then, once the reticle is up, press beside it and drag it
        // down onto the criminals; the finger goes up again and the knives keep flying.
        var press = endGame + 70;
        File.WriteAllLines(PathIn("aim.jsonl"),
        [
            .. steering,
            $$"""{"frame": {{endGame - 5}}, "type": "release", "x": 270, "y": 300}""",
            $$"""{"frame": {{press}}, "type": "press", "x": 300, "y": 480}""",
            $$"""{"frame": {{press + 10}}, "type": "move", "x": 300, "y": 430}""",
            $$"""{"frame": {{press + 40}}, "type": "release", "x": 300, "y": 430}""",
        ]);
        var run = Run("aim", 3000, "--seed", "7", "--input", PathIn("aim.jsonl"));

        var states = run.Where(e => Is(e, "state") && e.GetProperty("type").GetString() == "GameState").Select(e => e.GetProperty("value").GetString()).ToList();
        Assert.Equal(["Start", "Gameplay", "EndGame", "Completed"], states);
        // Joins kind and status where there is one, as in "helicopter:landed", and leaves the kind
        // alone otherwise, as in "reticle".
        var endgame = run.Where(e => Is(e, "endgame")).Select(e => e.GetProperty("kind").GetString() + (e.TryGetProperty("status", out var s) ? ":" + s.GetString() : "")).ToList();
        Assert.Equal(["trigger", "reticle"], endgame.Take(2));
        Assert.Equal(["helicopter:called", "helicopter:landed"], endgame.Where(k => k.StartsWith("helicopter")));
        var reticle = run.First(e => Is(e, "endgame") && e.GetProperty("kind").GetString() == "reticle").GetProperty("frame").GetInt32();
        // A press before the reticle shows would not test aiming, so the 70 frames allowed above
        // are checked against the real frame.
        Assert.True(reticle < press, $"the reticle showed at frame {reticle}, the finger went down at {press}");

        // Knives left the swarm after the finger was lifted; the level completed with the landing, not at the far edge.
        Assert.Contains(run, e => Is(e, "count") && e.GetProperty("cause").GetString() == "throw" && e.GetProperty("frame").GetInt32() > press + 41);
        var landed = run.Single(e => Is(e, "state") && e.GetProperty("type").GetString() == "HelicopterState" && e.GetProperty("value").GetString() == "Landed").GetProperty("frame").GetInt32();
        var completed = run.Single(e => Is(e, "state") && e.GetProperty("value").GetString() == "Completed").GetProperty("frame").GetInt32();
        Assert.Equal(landed, completed);
        Assert.Contains(run, e => Is(e, "screen") && e.GetProperty("name").GetString() == "completed");

        // The reticle's sound when it shows, the rotor's loop while the helicopter comes in.
        var sounds = run.Where(e => Is(e, "sound")).Select(e => (Name: e.GetProperty("name").GetString(), Frame: e.GetProperty("frame").GetInt32())).ToList();
        Assert.Contains(("reticle", reticle), sounds);
        Assert.Contains(sounds, s => s.Name == "rotor" && s.Frame <= landed);
    }

    private static bool Is(JsonElement e, string name) => e.GetProperty("event").GetString() == name;

    /// <summary>A script that starts the run and steers towards the better half before each gate of the seeded level, read from a first run's layout.</summary>
    private List<string> BetterHalves(int seed)
    {
        var layout = Run("layout", 2, "--seed", seed.ToString());
        // Only layout entries with a "left" field are gates; the level's other pieces lack it.
        var gates = layout.Where(e => e.GetProperty("event").GetString() == "layout" && e.TryGetProperty("left", out _))
            .Select(e => (Z: e.GetProperty("position")[2].GetSingle(), Left: e.GetProperty("left").GetString()!, Right: e.GetProperty("right").GetString()!))
            .ToList();
        Assert.NotEmpty(gates);
        const int start = 30;
        const float speed = 9f; // PlayerData.forwardSpeed
        var count = 10;
        var script = new List<string> { $$"""{"frame": {{start}}, "type": "press", "x": 270, "y": 300}""" };
        foreach (var (z, left, right) in gates)
        {
            int l = Apply(left, count), r = Apply(right, count);
            count = Math.Max(l, r);
            // Steers 14 units before the gate, at 60 frames a second. A gate at z = 50 gives (50 -
            // 14) / 9 * 60 = 240, so frame 271; gates nearer than 14 give frame 31, right after
            // the press. If the forward speed changes, the constant above must follow.
            var frame = start + 1 + (int)Math.Max(0, (z - 14f) / speed * 60f);
            // Equal halves go left; x = 150 and x = 390 lie on either side of the press at 270.
            script.Add($$"""{"frame": {{frame}}, "type": "move", "x": {{(l >= r ? 150 : 390)}}, "y": 300}""");
        }
        return script;

        // The first character picks the operation and the rest is its number. Whatever is not
        // "none", '+', '-' or 'X' counts as a division, which drops the remainder: 25 divided by 2
        // gives 12.
        static int Apply(string operation, int count) => operation switch
        {
            "none" => count,
            _ when operation[0] == '+' => count + int.Parse(operation[1..]),
            _ when operation[0] == '-' => count - int.Parse(operation[1..]),
            _ when operation[0] == 'X' => count * int.Parse(operation[1..]),
            _ => count / int.Parse(operation[1..]),
        };
    }
}
