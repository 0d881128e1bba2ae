/*
 * Checks which scene a run opens in and what it does to the stored choice. Most tests write a
 * preferences file, play a few headless frames through Run and read the first scene event from the
 * trace; they then look at the file to see whether it was kept. The selector test plays a scripted
 * press instead and follows the scene, prefs and state events.
 */
using System.Text.Json;
using KnifeSwarm.Cli;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Which scene a run starts in: the command line's --scene, else the start screen's choice kept in the preferences file.</summary>
public sealed class SceneChoiceTests : IDisposable
{
    // The start screen's selector, in pixels from the lower left of the 540 × 960 headless screen.
    private const int LevelFaceX = 383, ClassicFaceX = 470, SelectorY = 841;

    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-scene-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData("level", 0)]
    [InlineData("0", 0)]
    [InlineData("classic", 1)]
    [InlineData("Classic", 1)]
    [InlineData("1", 1)]
    public void SceneFlag_NamesTheSceneByNameOrBuildIndex(string value, int buildIndex)
    {
        RunSettings? settings = null;
        // The callback receives the parsed settings in place of playing the run. Its 0 is the exit
        // code checked next.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "3", "--scene", value], s => { settings = s; return 0; });
        Assert.True(code == 0, errors);
        Assert.Equal(buildIndex, settings!.Scene);
    }

    [Theory]
    [InlineData(null, "Level")]
    [InlineData("""{"Gem": 3, "Scene": 1}""", "Classic")]
    [InlineData("""{"Gem": 3, "Scene": 0}""", "Level")]
    // A value that names no scene is the level; the file is kept as it is.
    [InlineData("""{"Gem": 3, "Scene": 7}""", "Level")]
    [InlineData("""{"Gem": 3, "Scene": -1}""", "Level")]
    public void StoredChoice_PicksTheFirstScene_AndTheFileIsLeftAsItWas(string? prefs, string scene)
    {
        if (prefs is not null) File.WriteAllText(PathIn("prefs.json"), prefs);
        Assert.Equal(scene, FirstScene(Run()));
        // With no file to begin with, a run that changes no choice must not create one.
        if (prefs is null) Assert.False(File.Exists(PathIn("prefs.json")));
        else Assert.Equal(prefs, File.ReadAllText(PathIn("prefs.json")));
    }

    [Fact]
    public void CorruptStoredChoice_StartsTheLevel_AndTheFileIsMovedAsideNotLost()
    {
        // The scene is a string where a number belongs. Unlike the out-of-range numbers above,
        // this makes the whole file count as corrupt.
        const string corrupt = """{"Gem": 3, "Scene": "classic"}""";
        File.WriteAllText(PathIn("prefs.json"), corrupt);
        Assert.Equal("Level", FirstScene(Run()));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("level", "Level")]
    [InlineData("0", "Level")]
    [InlineData("classic", "Classic")]
    public void SceneFlag_WinsOverTheStoredChoice_AndDoesNotChangeIt(string flag, string scene)
    {
        // The stored scene is the opposite of the one the flag names: "classic" meets a stored 0,
        // "level" and "0" meet a stored 1. A run that ignored the flag would then fail.
        var stored = flag.StartsWith('c') ? """{"Scene": 0}""" : """{"Scene": 1}""";
        File.WriteAllText(PathIn("prefs.json"), stored);
        Assert.Equal(scene, FirstScene(Run("--scene", flag)));
        Assert.Equal(stored, File.ReadAllText(PathIn("prefs.json")));
    }

    /// <summary>
    /// The last two values are the scene loaded after the press and the number stored for it; null
    /// means that no load or write may happen.
    /// </summary>
    [Theory]
    // Pressing the other mode keeps it and loads its scene, still on the start screen.
    [InlineData("classic", LevelFaceX, "Level", 0)]
    [InlineData("level", ClassicFaceX, "Classic", 1)]
    // Pressing the mode shown changes nothing.
    [InlineData("classic", ClassicFaceX, null, null)]
    public void PressOnTheSelector_SwitchesAndKeepsTheMode_WithoutStartingTheRun(string start, int x, string? loaded, int? kept)
    {
        var script = PathIn("press.jsonl");
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        File.WriteAllLines(script,
        [
            $$"""{"frame": 10, "type": "press", "x": {{x}}, "y": {{SelectorY}}}""",
            $$"""{"frame": 12, "type": "release", "x": {{x}}, "y": {{SelectorY}}}""",
        ]);
        // The release comes at frame 12, and 40 frames leave time for the scene load to show in
        // the trace.
        var events = Run(frames: 40, "--scene", start, "--input", script);

        var scenes = events.Where(e => Is(e, "event", "scene")).Select(e => e.GetProperty("name").GetString()).ToList();
        // The starting scene counts as one, so a switch gives two.
        Assert.Equal(loaded is null ? 1 : 2, scenes.Count);
        if (loaded is not null) Assert.Equal(loaded, scenes[1]);
        var prefs = events.Where(e => Is(e, "event", "prefs") && Is(e, "key", "Scene")).Select(e => e.GetProperty("value").GetInt32()).ToList();
        // Comparing whole lists also catches a second write of the same choice.
        Assert.Equal(kept is null ? [] : [kept.Value], prefs);
        Assert.DoesNotContain(events, e => Is(e, "event", "state") && Is(e, "value", "Gameplay"));
    }

    private List<JsonElement> Run(params string[] more) => Run(frames: 5, more);

    /// <summary>
    /// The preferences path is fixed, so a test has to write its file before calling this.
    /// Arguments in "more" come last.
    /// </summary>
    private List<JsonElement> Run(int frames, params string[] more)
    {
        var trace = PathIn("trace.jsonl");
        string[] args = ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--trace", trace, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), .. more];
        var (code, errors) = ConsoleCapture.Run(args);
        Assert.True(code == 0, errors);
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    /// <summary>
    /// First throws when the trace holds no scene event, which fails the test.
    /// </summary>
    private static string? FirstScene(List<JsonElement> events) =>
        events.First(e => Is(e, "event", "scene")).GetProperty("name").GetString();

    /// <summary>
    /// A missing field or one that isn't a string gives false instead of throwing. That matters for
    /// "value", which is a number in the Scene prefs events and text in the state events.
    /// </summary>
    private static bool Is(JsonElement e, string field, string value) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;
}
