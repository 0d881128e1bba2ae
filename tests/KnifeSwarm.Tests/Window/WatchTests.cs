/*
 * Runs the game in a real window with --watch, changes records in its config folder and judges the
 * reaction from the trace it is still writing, and from its output after quitting. Each test first
 * waits for one whole layout, so that no edit lands before the level is up. Later expectations are
 * running totals of scenes and layouts since the start, so the order of the edits matters. A
 * notice alone does not prove that the game survived a bad record, so further frame-rate lines are
 * awaited after it.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Window;

/// <summary>--watch under a running window: a good edit of a record reloads the level with the same seed, a broken one keeps it playing.</summary>
public sealed class WatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-watch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private List<JsonElement> Trace() => LiveTrace.Read(PathIn("trace.jsonl"));

    private static string Event(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// Counts from the game's start with the first load included, so 1 means that nothing was
    /// reloaded.
    /// </summary>
    private int Scenes() => Trace().Count(e => Event(e) == "scene");

    /// <summary>The objects laid out for each scene load, as their lines without the frame; a load counts once a later frame shows its layout is whole.</summary>
    private List<List<string>> Layouts()
    {
        // One snapshot serves the whole pass; reading again midway could return more lines, as the
        // game keeps writing.
        var trace = Trace();
        var layouts = new List<List<string>>();
        for (var i = 0; i < trace.Count; i++)
        {
            if (Event(trace[i]) != "scene") continue;
            var first = trace.Skip(i).FirstOrDefault(e => Event(e) == "layout");
            // JsonElement is a struct, so a scene with no layout line yet yields a default element
            // of kind Undefined, not null.
            if (first.ValueKind == JsonValueKind.Undefined) continue;
            var frame = first.GetProperty("frame").GetInt64();
            // With the layout at frame 40 and the last trace line also at 40, more objects may
            // still follow; a line from frame 41 closes the set.
            if (trace[^1].GetProperty("frame").GetInt64() <= frame) continue;
            // The frame number is dropped because a reload happens at a later frame, and equal
            // layouts would otherwise never compare equal.
            layouts.Add(trace.Skip(i).Where(e => Event(e) == "layout" && e.GetProperty("frame").GetInt64() == frame)
                .Select(e => JsonSerializer.Serialize(e.EnumerateObject().Where(p => p.Name != "frame").ToDictionary(p => p.Name, p => p.Value))).ToList());
        }
        return layouts;
    }

    private void Edit(string config, string record, string field, string json)
    {
        var path = Path.Combine(config, record + ".json");
        // Comments in the record are skipped when parsing, so the rewritten file no longer has
        // them.
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // The value is raw JSON text: "3" becomes a number, and a string would need its own
        // quotes. A field that is absent gets added.
        root[field] = JsonNode.Parse(json);
        File.WriteAllText(path, root.ToJsonString());
    }

    [DesktopFact]
    public void GoodEdit_ReloadsTheLevelWithTheSameSeed_BrokenEdit_KeepsTheLastGoodContentRunning()
    {
        var config = EditedContent.Write(PathIn("config"));
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--in-memory", "--watch", "--config", config, "--trace", PathIn("trace.jsonl"));
        desktop.WaitUntil(() => Layouts().Count == 1, DesktopSession.StepTimeout, "the level's layout");

        // An edit that leaves the layout alone: the reloaded level is laid out as before.
        var clock = Stopwatch.StartNew();
        Edit(config, "GeneralData", "completedDelay", "1.5");
        desktop.WaitUntil(() => Layouts().Count == 2, DesktopSession.StepTimeout, "the reload after a good edit");
        // Includes the polling and trace parsing of the wait, so it is an upper bound on the
        // reload time.
        var reloadSeconds = clock.Elapsed.TotalSeconds;
        var layouts = Layouts();
        // Compares object by object in trace order, which holds only if the reload uses the same
        // seed.
        Assert.Equal(layouts[0], layouts[1]);

        // An edit of the layout itself shows at once.
        Edit(config, "MapData", "objectCount", "3");
        desktop.WaitUntil(() => Layouts().Count == 3, DesktopSession.StepTimeout, "the reload after a layout edit");
        Assert.True(Layouts()[2].Count < layouts[0].Count);

        // A broken edit: one line on screen (a notice) and in the log; the level goes on.
        File.WriteAllText(Path.Combine(config, "MapData.json"), "{ \"objectCount\": ");
        desktop.WaitUntil(() => Trace().Any(e => Event(e) == "notice" && e.GetProperty("text").GetString()!.Contains("MapData.json")),
            DesktopSession.StepTimeout, "the broken edit's notice");
        var rates = Trace().Count(e => Event(e) == "frame-rate");
        // Asks for two new lines, not one: with 4 at the notice it waits for the sixth, so at
        // least one full interval between reports lies after the notice.
        desktop.WaitUntil(() => Trace().Count(e => Event(e) == "frame-rate") > rates + 1, DesktopSession.StepTimeout, "frames after the broken edit");
        // The first load plus the two good edits; a fourth scene would mean that the broken record
        // triggered a reload.
        Assert.Equal(3, Scenes());

        Assert.Equal(0, desktop.Quit());
        var warning = Assert.Single(desktop.Output.Split('\n'), l => l.Contains("content not reloaded"));
        Assert.Contains("MapData.json", warning);
        Assert.True(reloadSeconds < 5, $"the reload took {reloadSeconds:0.0} s");
    }

    [DesktopFact]
    public void RecordTurnedIntoAFifoOrADeviceLink_IsOneLine_AndTheLastGoodContentKeepsRunning()
    {
        var config = EditedContent.Write(PathIn("config"));
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--in-memory", "--watch", "--config", config, "--trace", PathIn("trace.jsonl"));
        desktop.WaitUntil(() => Layouts().Count == 1, DesktopSession.StepTimeout, "the level's layout");
        var record = Path.Combine(config, "PlayerData.json");

        // The regular file has to go first, since mkfifo does not replace an existing path.
        File.Delete(record);
        Process.Start("mkfifo", [record]).WaitForExit();
        // Opening a FIFO that has no writer blocks, and /dev/zero below never reaches an end, so a
        // plain read of either could hang the game; the frames awaited after the notice would
        // expose that.
        AssertNoticeAndFramesGoOn(desktop, "is a FIFO, not a regular file");
        File.Delete(record);
        File.CreateSymbolicLink(record, "/dev/zero");
        AssertNoticeAndFramesGoOn(desktop, "is a character device, not a regular file");

        Assert.Equal(1, Scenes());
        Assert.Equal(0, desktop.Quit());
    }

    private void AssertNoticeAndFramesGoOn(DesktopSession desktop, string reason)
    {
        // Notices stay in the trace, so the reason is part of the match; otherwise the FIFO's
        // notice would satisfy the later wait for the device.
        desktop.WaitUntil(() => Trace().Any(e => Event(e) == "notice" && e.GetProperty("text").GetString()!.Contains("PlayerData.json: cannot read the file: it " + reason)),
            DesktopSession.StepTimeout, $"the notice that the record {reason}");
        var rates = Trace().Count(e => Event(e) == "frame-rate");
        desktop.WaitUntil(() => Trace().Count(e => Event(e) == "frame-rate") > rates + 1, DesktopSession.StepTimeout, "frames after the notice");
    }
}
