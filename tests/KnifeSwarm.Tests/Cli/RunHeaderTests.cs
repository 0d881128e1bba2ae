/*
 * Checks the opening line of a headless run's trace and the content digest it carries. Run plays
 * 20 frames into a trace file with the given name and returns its lines parsed as JSON, so a test
 * can read the fields or compare two files byte by byte. The digest is also computed directly on
 * config folders, to show which changes alter it.
 */
using System.Text.Json;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The trace's opening <c>run</c> line says what makes the run: seed, frame time, scene and content.</summary>
public sealed class RunHeaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-header-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Runs here pass no --config, and the header test expects their digest to equal this folder's.
    /// </summary>
    private static string ShippedConfig => Path.Combine(AppContext.BaseDirectory, "content", "config");

    private List<JsonElement> Run(string name, params string[] more)
    {
        var trace = PathIn(name + ".jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "20", "--in-memory", "--trace", trace, .. more]);
        Assert.True(code == 0, errors);
        // An element is readable only while its document is not disposed, so the documents are
        // left open for the caller.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void Trace_OpensWithTheRunLine_BeforeTheFirstScene()
    {
        var trace = Run("t", "--seed", "5", "--frame-time", "1/240");

        var run = trace[0];
        // The names are compared in order, so adding, dropping or moving a field fails here.
        Assert.Equal(["frame", "event", "version", "seed", "frame-time", "scene", "content"], run.EnumerateObject().Select(p => p.Name));
        Assert.Equal("run", run.GetProperty("event").GetString());
        Assert.Equal(0, run.GetProperty("frame").GetInt64());
        Assert.Equal(1, run.GetProperty("version").GetInt32());
        Assert.Equal(5, run.GetProperty("seed").GetInt32());
        Assert.Equal(1f / 240f, run.GetProperty("frame-time").GetSingle());
        Assert.Equal("Level", run.GetProperty("scene").GetString());
        Assert.Equal(ContentDigest.Of(ShippedConfig), run.GetProperty("content").GetString());
        Assert.Equal("scene", trace[1].GetProperty("event").GetString());
        Assert.Single(trace, e => e.GetProperty("event").GetString() == "run");
    }

    [Fact]
    public void RandomSeed_IsWritten_AndReplaysTheSameRun()
    {
        // Without --seed the run picks its own, and the header is where a user can read it back.
        var picked = Run("random");
        var seed = picked[0].GetProperty("seed").GetInt32();

        var again = Run("again", "--seed", seed.ToString());

        Assert.Equal(File.ReadAllBytes(PathIn("random.jsonl")), File.ReadAllBytes(PathIn("again.jsonl")));
    }

    [Fact]
    public void ContentDigest_FollowsTheRecordsBytes_NotTheirFolder()
    {
        // Folders a and b are unedited copies, c changes one value, d lacks SceneSettings.json and
        // e has it empty.
        var a = EditedContent.Write(PathIn("a"));
        var b = EditedContent.Write(PathIn("b"));
        var edited = EditedContent.Write(PathIn("c"), "MapData.objectCount=13");
        var noSettings = EditedContent.Write(PathIn("d"));
        File.Delete(Path.Combine(noSettings, "SceneSettings.json"));
        var emptySettings = EditedContent.Write(PathIn("e"));
        File.WriteAllText(Path.Combine(emptySettings, "SceneSettings.json"), "");

        Assert.Equal(ContentDigest.Of(ShippedConfig), ContentDigest.Of(a));
        Assert.Equal(ContentDigest.Of(a), ContentDigest.Of(b));
        Assert.Matches("^[0-9a-f]{32}$", ContentDigest.Of(a));
        string[] others = [ContentDigest.Of(edited), ContentDigest.Of(noSettings), ContentDigest.Of(emptySettings)];
        Assert.DoesNotContain(ContentDigest.Of(a), others);
        // All three must differ from each other too, so a missing file and an empty one cannot
        // share a digest.
        Assert.Equal(3, others.Distinct().Count());
    }
}
