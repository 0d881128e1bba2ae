using System.Text.Json;
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Window;

/// <summary>A run in the real window, recorded, replays headless to the same trace; F9 saves the level so far.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-window-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private List<JsonElement> Trace() => LiveTrace.Read(PathIn("window.jsonl"));

    private Func<bool> Traced(string eventName) => () => Trace().Any(e => e.GetProperty("event").GetString() == eventName);

    private static long Frame(string line) => JsonDocument.Parse(line).RootElement.GetProperty("frame").GetInt64();

    [DesktopFact]
    public void WindowRun_Recorded_ReplaysHeadless_ToTheSameTrace_AndF9SavesTheLevelSoFar()
    {
        var record = PathIn("window.replay.jsonl");
        using (var desktop = new DesktopSession { WorkingDirectory = _dir })
        {
            desktop.StartGame("--seed", "7", "--in-memory", "--record", record, "--trace", PathIn("window.jsonl"));
            desktop.Press(270, 600, () => Trace().Any(e => e.TryGetProperty("value", out var v) && v.GetString() == "Gameplay"), "the press to start the run");
            desktop.DragTo(270, 600, 360, 560);
            desktop.WaitUntil(Traced("frame-rate"), DesktopSession.StepTimeout, "a second of frames");
            desktop.Release();
            desktop.Keys(() => Directory.GetFiles(_dir, "knifeswarm-*.replay.jsonl").Length > 0, "F9's replay of the level", "F9");
            Assert.Equal(0, desktop.Quit());
        }

        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--trace", PathIn("replayed.jsonl")]);
        Assert.True(code == 0, errors);
        var windowed = File.ReadAllLines(PathIn("window.jsonl"));
        Assert.Equal(windowed, File.ReadAllLines(PathIn("replayed.jsonl")));
        // A window's frames last what they last: the recording kept each one's own time.
        var times = File.ReadLines(record).Skip(1).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("t", out _)).Select(e => e.GetProperty("t").GetSingle()).Distinct().Count();
        Assert.True(times > 1, $"{times} distinct frame times");
        Assert.Contains(windowed, l => l.Contains("\"event\":\"frame-rate\""));

        // The first level's own replay plays what the window played up to F9, which said where it went (and the replay says so too).
        var level = Directory.GetFiles(_dir, "knifeswarm-*.replay.jsonl").Order(StringComparer.Ordinal).First();
        Assert.Contains(windowed, l => l.Contains($"\"event\":\"notice\",\"text\":\"Replay saved to {level}\"", StringComparison.Ordinal));
        var (levelCode, levelErrors) = ConsoleCapture.Run(["--headless", "--replay", level, "--trace", PathIn("level.jsonl")]);
        Assert.True(levelCode == 0, levelErrors);
        var replayed = File.ReadAllLines(PathIn("level.jsonl"));
        var lastFrame = Frame(replayed[^1]);
        var upToThen = windowed.TakeWhile(l => Frame(l) < lastFrame).ToList();
        Assert.True(upToThen.Count > 10);
        Assert.Equal(upToThen, replayed.Take(upToThen.Count));
    }

    [DesktopFact]
    public void F9_OnALaterLevel_ReplaysItHeadless_FrameForFrame()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"), fullSection: true);
        using (var desktop = new DesktopSession { WorkingDirectory = _dir })
        {
            // The bot plays on through NEXT; the second level is saved in its end game.
            desktop.StartGame("--seed", "5", "--in-memory", "--autoplay", "--config", config, "--trace", PathIn("window.jsonl"));
            desktop.WaitUntil(() => Trace().Count(e => Event(e) == "scene") >= 2 && Trace().Count(e => Event(e) == "endgame" && e.GetProperty("kind").GetString() == "reticle") >= 2, DesktopSession.StepTimeout, "the second level's end game");
            Thread.Sleep(1000);
            desktop.Keys(() => Directory.GetFiles(_dir, "knifeswarm-*.replay.jsonl").Length > 0, "F9's replay of the level", "F9");
            Assert.Equal(0, desktop.Quit());
        }

        var level = Directory.GetFiles(_dir, "knifeswarm-*.replay.jsonl").Single();
        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", level, "--config", config, "--trace", PathIn("level.jsonl")]);
        Assert.True(code == 0, errors);
        // What the game did, not what a new process does once (the analytics clients' start, the music, the run line).
        static bool Played(JsonElement e) => Event(e) is not ("run" or "frame-rate" or "prefs" or "analytics" or "quit") && !(Event(e) == "sound" && e.GetProperty("name").GetString() == "music");
        var replayed = File.ReadLines(PathIn("level.jsonl")).Where(l => Played(JsonDocument.Parse(l).RootElement)).ToList();
        var lastFrame = Frame(replayed[^1]);
        var window = File.ReadAllLines(PathIn("window.jsonl"));
        var secondLoad = Array.FindIndex(window, l => l.Contains("\"event\":\"scene\"", StringComparison.Ordinal) && Frame(l) > 0);
        // The save's own notice comes after the file was written; on a slow frame it shares its frame with the level's last events.
        static bool SaveNotice(JsonElement e) => Event(e) == "notice" && e.GetProperty("text").GetString()!.StartsWith("Replay saved", StringComparison.Ordinal);
        var played = window.Skip(secondLoad).Where(l => Played(JsonDocument.Parse(l).RootElement) && !SaveNotice(JsonDocument.Parse(l).RootElement) && Frame(l) <= lastFrame).ToList();
        Assert.Contains(played, l => l.Contains("\"cause\":\"throw\"", StringComparison.Ordinal));
        Assert.Equal(played, replayed);
    }

    [DesktopFact]
    public void F9_InAFolderThatCannotBeWritten_IsOneWarningAndANotice_AndPlayGoesOn()
    {
        // The working folder turns into a regular file under the running game: nothing can be saved there, whoever runs the test.
        var folder = Directory.CreateDirectory(PathIn("gone")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = folder };
        desktop.StartGame("--seed", "7", "--in-memory", "--trace", PathIn("window.jsonl"));
        desktop.WaitUntil(Traced("screen"), DesktopSession.StepTimeout, "the start screen");
        Directory.Delete(folder);
        File.WriteAllText(folder, "");
        desktop.Keys(() => Trace().Any(e => Event(e) == "notice" && e.GetProperty("text").GetString()!.StartsWith("Replay not saved")), "F9's notice", "F9");
        desktop.Press(270, 600, () => Trace().Any(e => e.TryGetProperty("value", out var v) && v.GetString() == "Gameplay"), "the press to start the run after F9");
        desktop.Release();

        Assert.Equal(0, desktop.Quit());
        Assert.Contains("cannot save the replay", Assert.Single(desktop.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("replay")));
        File.Delete(folder);
    }

    private static string Event(JsonElement e) => e.GetProperty("event").GetString()!;
}
