/*
 * Plays the game headless through ConsoleCapture, has it write a trace of JSON lines, and checks
 * the sound events in that trace against the events that should have caused them. Run produces the
 * parsed trace, and Event, Frame and SoundFrames reduce it to lists of frame numbers that can be
 * compared directly. The runs of one test share a prefs.json in the test's temporary folder, so a
 * setting changed by one run is seen by the next, and the order of the runs matters there.
 */
using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The sounds a headless level asks for, each at its moment, and the sound switch kept across runs.</summary>
public sealed class SoundTraceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees the prefs or
    /// traces of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The name becomes the trace's file name, so two runs in one test need different names to keep
    /// both traces. A non-zero exit code fails the test with the game's error text before the trace
    /// is read.
    /// </summary>
    private List<JsonElement> Run(string name, int frames, params string[] more)
    {
        var trace = PathIn(name + ".jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", frames.ToString(), "--trace", trace, "--prefs", PathIn("prefs.json"), "--no-analytics", .. more]);
        Assert.True(code == 0, errors);
        // Clone detaches the element from its JsonDocument, so the list does not depend on the
        // documents' lifetime.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static string Event(JsonElement e) => e.GetProperty("event").GetString()!;

    private static long Frame(JsonElement e) => e.GetProperty("frame").GetInt64();

    /// <summary>
    /// Keeps trace order and repeats: a sound asked for twice in one frame gives that frame twice,
    /// so comparing lists also checks how often it was asked for.
    /// </summary>
    private static List<long> SoundFrames(List<JsonElement> trace, string name) =>
        trace.Where(e => Event(e) == "sound" && e.GetProperty("name").GetString() == name).Select(Frame).ToList();

    [Fact]
    public void ScriptedLevel_AsksForEachSound_AtTheFrameOfItsMoment()
    {
        var trace = Run("run", 1100, "--seed", "7", "--input", Path.Combine(AppContext.BaseDirectory, "content", "input", "run.jsonl"));

        List<long> Frames(string eventName, Func<JsonElement, bool> which) => trace.Where(e => Event(e) == eventName && which(e)).Select(Frame).ToList();
        bool Cause(JsonElement e, params string[] causes) => causes.Contains(e.GetProperty("cause").GetString());
        // Looks at the first character of the gate's detail. A null or empty detail does not match
        // the pattern and so counts as a bad gate.
        bool GoodGate(JsonElement e) => e.GetProperty("detail").GetString() is ['+' or 'X', ..];

        var goodGates = Frames("count", e => Cause(e, "gate") && GoodGate(e));
        var badGates = Frames("count", e => Cause(e, "gate") && !GoodGate(e));
        // Without these two checks, a script that passed no gates would compare empty lists and
        // prove nothing.
        Assert.NotEmpty(goodGates);
        Assert.NotEmpty(badGates);
        Assert.Equal(goodGates, SoundFrames(trace, "gate-good"));
        Assert.Equal(badGates, SoundFrames(trace, "gate-bad"));
        Assert.Equal(Frames("count", e => Cause(e, "hit", "lost")), SoundFrames(trace, "knives-lost"));

        bool State(JsonElement e, string type, string value) => e.GetProperty("type").GetString() == type && e.GetProperty("value").GetString() == value;
        var slowdowns = Frames("state", e => State(e, "RunState", "Slowdown"));
        Assert.NotEmpty(slowdowns);
        Assert.Equal(slowdowns, SoundFrames(trace, "slow-motion"));
        var failed = Assert.Single(Frames("state", e => State(e, "GameState", "Failed")));
        Assert.Equal([failed], SoundFrames(trace, "level-failed"));
        // The music starts with the level, once.
        Assert.Equal([1L], SoundFrames(trace, "music"));
    }

    [Fact]
    public void KnivesLost_SoundsOnlyWhenTheCountDrops_NotWhenTheSwarmPassesADeadTarget()
    {
        // Seed 1's bot runs through criminals and a target group its knives have already killed.
        var trace = Run("dead-targets", 1100, "--seed", "1", "--autoplay");

        var drops = new List<long>();
        int? before = null;
        foreach (var e in trace.Where(e => Event(e) == "count"))
        {
            var count = e.GetProperty("count").GetInt32();
            // On the first count event before is null, which makes the comparison false, so a
            // starting count is no drop. With counts 10, 12, 9 and the cause "hit" on the last,
            // the frame of the 9 alone is added.
            if (count < before && e.GetProperty("cause").GetString() is "hit" or "lost") drops.Add(Frame(e));
            // Updated for every count event, gains included, so a drop is measured from the count
            // just before it.
            before = count;
        }
        var lost = SoundFrames(trace, "knives-lost");
        Assert.Equal(drops, lost);
        // The swarm's blows land on a target's attack volume: some of them cost nothing and are silent.
        var swarmBlows = trace.Where(e => Event(e) == "target" && e.GetProperty("kind").GetString() == "hit" && e.GetProperty("part").GetString() == "AttackVolume").Select(Frame).ToList();
        Assert.Contains(swarmBlows, f => !lost.Contains(f));
    }

    [Fact]
    public void SoundSwitch_OnTheStartScreen_IsKeptAcrossRuns_AndDoesNotStartTheRun()
    {
        // The switch sits in the upper left of a 540 × 960 screen, under the level pill.
        var script = PathIn("switch.jsonl");
        File.WriteAllLines(script,
        [
            """{"frame": 10, "type": "press", "x": 64, "y": 840}""",
            """{"frame": 11, "type": "release", "x": 64, "y": 840}""",
        ]);

        // A run without input must leave the sound setting untouched, so the prefs event in the
        // next run can be put down to the tap.
        Assert.DoesNotContain(Run("fresh", 5), e => Event(e) == "prefs");
        var off = Run("off", 40, "--input", script);
        Assert.Contains(off, e => Event(e) == "prefs" && e.GetProperty("key").GetString() == "Sound" && e.GetProperty("value").GetInt32() == 0);
        Assert.DoesNotContain(off, e => Event(e) == "screen" && e.GetProperty("name").GetString() == "gameplay");
        // The next run starts from the kept "off", so the same tap turns sound on again.
        var on = Run("on", 40, "--input", script);
        Assert.Contains(on, e => Event(e) == "prefs" && e.GetProperty("key").GetString() == "Sound" && e.GetProperty("value").GetInt32() == 1);
        // Checks the saved file as well as the trace, since the file is what carries the setting
        // to a later run.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PathIn("prefs.json"))).RootElement.GetProperty("Sound").GetInt32());
    }
}
