using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>A player's session in the real window, mouse only: start, steer, quit; then what was kept on disk.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>The lines the running game has written to its trace so far (none before the file exists).</summary>
    private List<JsonElement> Trace() => LiveTrace.Read(PathIn("trace.jsonl"));

    /// <summary>True once the trace holds an <paramref name="eventName"/> line whose <paramref name="field"/> is <paramref name="value"/>.</summary>
    private Func<bool> Traced(string eventName, string field, string value) =>
        () => Trace().Any(e => e.GetProperty("event").GetString() == eventName && e.TryGetProperty(field, out var v) && v.GetString() == value);

    [DesktopFact]
    public void PressToStart_DragToSteer_EscToQuit_LeavesTheReportsAndTraceOnDisk()
    {
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
        desktop.DragTo(270, 600, 360, 600);
        desktop.Release();
        Assert.Equal(0, desktop.Quit());

        var trace = Trace();
        Assert.Contains(trace, e => e.GetProperty("event").GetString() == "state" && e.GetProperty("value").GetString() == "Gameplay");
        Assert.Equal("quit", trace[^1].GetProperty("event").GetString());
        var analytics = File.ReadAllLines(PathIn("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("Start Level 1", analytics);
        Assert.Equal("Quit Level 1", analytics[^1]);
    }

    [DesktopFact]
    public void CompletedLevel_NextButton_AddsFiveGemsAndALevel_KeptForTheNextStart()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"));
        string[] args = ["--seed", "7", "--config", config, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl")];
        using (var desktop = new DesktopSession())
        {
            desktop.StartGame(args);
            desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
            desktop.Release();
            // The run reaches the far edge of the short section, then the completed screen comes up.
            desktop.WaitUntil(Traced("screen", "name", "completed"), DesktopSession.StepTimeout, "the completed screen");
            // The NEXT button, below the panel's centre; it reloads the level.
            desktop.Tap(270, (int)(960 - ShortLevel.NextButtonY), () => Trace().Count(e => e.GetProperty("event").GetString() == "scene") >= 2, "the NEXT button's reload");
            Assert.Equal(0, desktop.Quit());
        }

        var prefs = JsonDocument.Parse(File.ReadAllText(PathIn("prefs.json"))).RootElement;
        Assert.Equal(5, prefs.GetProperty("Gem").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Level").GetInt32());
        var analytics = File.ReadAllLines(PathIn("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("Complete Level 1", analytics);
        Assert.Contains("Start Level 2", analytics);
        Assert.Equal("Quit Level 2", analytics[^1]);
    }

    [DesktopFact]
    public void XdotoolClicks_OnTheSelector_TheStartScreen_Resume_AndNext_EachActAtTheFirstClick()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"));
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--config", config, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        int Count(string eventName, string? name = null) =>
            Trace().Count(e => e.GetProperty("event").GetString() == eventName && (name is null || e.GetProperty("name").GetString() == name));
        // Each button gets one click whose press and release arrive together (a touchpad tap), and Esc
        // one such tap, never a second try: the start screen and the pause menu draw ten frames a second.
        void Once(Action act, Func<bool> acted, string what)
        {
            act();
            desktop.WaitUntil(acted, TimeSpan.FromSeconds(20), what + " after one click or tap");
        }
        void ClickOnce(int x, int y, Func<bool> acted, string what) => Once(() => desktop.Click(x, y), acted, what);

        desktop.WaitUntil(() => Count("screen", "start") == 1, DesktopSession.StepTimeout, "the start screen");
        ClickOnce(474, 120, () => Count("scene", "Classic") == 1 && Count("screen", "start") == 2, "the selector's CLASSIC");
        ClickOnce(382, 120, () => Count("scene", "Level") == 2 && Count("screen", "start") == 3, "the selector's LEVEL");
        ClickOnce(270, 600, Traced("state", "value", "Gameplay"), "the start of the run");
        Once(() => desktop.KeyTap("Escape"), Traced("screen", "name", "pause"), "the pause menu");
        ClickOnce(270, 370, Traced("screen", "name", "resume"), "RESUME");
        desktop.WaitUntil(Traced("screen", "name", "completed"), DesktopSession.StepTimeout, "the completed screen");
        ClickOnce(270, (int)(960 - ShortLevel.NextButtonY), () => Count("scene") == 4, "NEXT");
        Once(() => desktop.KeyTap("Escape"), () => Count("screen", "pause") == 2, "the pause menu on the next level");
        desktop.Click(270, 690); // QUIT
        Assert.Equal(0, desktop.WaitForExit(TimeSpan.FromSeconds(20)));

        var prefs = JsonDocument.Parse(File.ReadAllText(PathIn("prefs.json"))).RootElement;
        Assert.Equal((5, 1, 0), (prefs.GetProperty("Gem").GetInt32(), prefs.GetProperty("Level").GetInt32(), prefs.GetProperty("Scene").GetInt32()));
    }

    [DesktopFact]
    public void EndGame_DraggingTheReticle_ThrowsTheKnives_AndTheHelicopterLandsToTheCompletedScreen()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"), fullSection: true);
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--config", config, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
        desktop.Release();
        desktop.WaitUntil(Traced("endgame", "kind", "reticle"), DesktopSession.StepTimeout, "the reticle");

        // Press beside the reticle (at the screen's centre) and drag it down onto the criminals.
        int Throws() => Trace().Count(e => e.GetProperty("event").GetString() == "count" && e.GetProperty("cause").GetString() == "throw");
        var before = Throws();
        desktop.Press(300, 480, () => Throws() > before || Traced("endgame", "status", "called")(), "a knife thrown at the reticle's aim");
        desktop.DragTo(300, 480, 300, 540);
        desktop.Release();
        desktop.WaitUntil(Traced("endgame", "status", "landed"), DesktopSession.StepTimeout, "the helicopter's landing");
        desktop.WaitUntil(Traced("screen", "name", "completed"), DesktopSession.StepTimeout, "the completed screen");
        Assert.Equal(0, desktop.Quit());

        var states = Trace().Where(e => e.GetProperty("event").GetString() == "state" && e.GetProperty("type").GetString() == "GameState").Select(e => e.GetProperty("value").GetString());
        Assert.Equal(["Start", "Gameplay", "EndGame", "Completed"], states);
        Assert.Contains(Trace(), e => e.GetProperty("event").GetString() == "state" && e.GetProperty("value").GetString() == "Landed");
    }

    [DesktopFact]
    public void PauseKey_FreezesTheGame_AndF12_SavesScreenshotsInTheWorkingFolder()
    {
        var shots = Directory.CreateDirectory(PathIn("shots")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        StartRun(desktop, focus: false);
        var (shot, shotWhilePressing) = Screenshots(desktop, shots);

        shotWhilePressing("p", 1); // paused from this frame on
        shot(2);
        shot(3);
        shotWhilePressing("p", 4); // running again
        shot(5);
        Assert.Equal(0, desktop.Quit());

        var files = Directory.GetFiles(shots, "*.png").Order().ToArray();
        Assert.True(files.Length == 5, string.Join(", ", files.Select(Path.GetFileName)));
        var (pausedA, pausedB, running) = (File.ReadAllBytes(files[1]), File.ReadAllBytes(files[2]), File.ReadAllBytes(files[4]));
        Assert.Equal(pausedA, pausedB);      // nothing moved while paused, and no shot shows what the last one said
        Assert.NotEqual(pausedB, running);   // the run went on after the second press of P
        // Each said on screen where it went.
        var notices = Trace().Where(e => e.GetProperty("event").GetString() == "notice").Select(e => e.GetProperty("text").GetString()).ToList();
        Assert.Equal(files.Select(f => $"Screenshot saved to {f}"), notices);
    }

    [DesktopFact]
    public void Pause_HoldsAcrossFocusLoss_UntilPIsPressedAgain()
    {
        var shots = Directory.CreateDirectory(PathIn("shots")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        StartRun(desktop, focus: true); // the window must have had the focus to lose it
        var (shot, shotWhilePressing) = Screenshots(desktop, shots);

        shotWhilePressing("p", 1);
        shot(2);
        desktop.HideAndShow(TimeSpan.FromMilliseconds(500));
        Thread.Sleep(800); // not a wait for anything: time in which a resumed game would have moved on
        shot(3);
        shotWhilePressing("p", 4);
        shot(5);
        Assert.Equal(0, desktop.Quit());

        var files = Directory.GetFiles(shots, "knifeswarm-*.png").Order().Select(File.ReadAllBytes).ToArray();
        Assert.Equal(files[1], files[2]);    // still paused after the window came back
        Assert.NotEqual(files[2], files[4]); // and running again after the second P
    }

    /// <summary>Starts the game on seed 7 with its files in the test's folder and taps the run into being.</summary>
    private void StartRun(DesktopSession desktop, bool focus)
    {
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        if (focus) desktop.Focus();
        desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
        desktop.Release();
    }

    /// <summary>
    /// F12 until screenshot n is on disk, and the same while holding a key down. Each screenshot shows
    /// that a frame has seen the keys down at that moment (and the ones let go before). Only the game's
    /// own timestamped files count: raylib's built-in copy shows up for a moment before the game removes it.
    /// </summary>
    private static (Action<int> Shot, Action<string, int> ShotWhilePressing) Screenshots(DesktopSession desktop, string shots)
    {
        void Shot(int n) => desktop.Keys(() => Directory.GetFiles(shots, "knifeswarm-*.png").Length >= n, $"screenshot {n}", "F12");
        void ShotWhilePressing(string key, int n)
        {
            desktop.KeyDown(key);
            Shot(n);
            desktop.KeyUp(key);
        }
        return (Shot, ShotWhilePressing);
    }

    [DesktopFact]
    public void F12_InAFolderThatCannotBeWritten_IsOneWarning_AndPlayGoesOn()
    {
        // The working folder turns into a regular file under the running game: nothing can be saved there, whoever runs the test.
        F12InABlockedFolder(shots =>
        {
            Directory.Delete(shots);
            File.WriteAllText(shots, "");
        }, File.Delete);
    }

    [DesktopFact]
    public void F12_InAFolderThatRefusesThePlayer_IsOneWarning_AndPlayGoesOn()
    {
        // What a player meets in a folder of another user's (EACCES); an immutable folder refuses root as well (EPERM).
        F12InABlockedFolder(shots =>
        {
            if (Chattr("+i", shots) is { } why) Assert.Skip($"cannot make a folder immutable here: {why}");
        }, shots => Chattr("-i", shots));
    }

    private static string? Chattr(string change, string path)
    {
        using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
        var errors = chattr.StandardError.ReadToEnd();
        chattr.WaitForExit();
        return chattr.ExitCode == 0 ? null : errors.Trim();
    }

    private void F12InABlockedFolder(Action<string> block, Action<string> unblock)
    {
        var shots = Directory.CreateDirectory(PathIn("gone")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        desktop.WaitUntil(Traced("screen", "name", "start"), DesktopSession.StepTimeout, "the start screen");
        block(shots);
        try
        {
            // The press that starts the run comes after F12 in the same frame or a later one: once the run
            // has started, the F12 before it has been handled (and failed) too.
            desktop.KeyDown("F12");
            desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
            desktop.KeyUp("F12");
            desktop.Release();

            var code = desktop.Quit();
            Assert.True(code == 0, $"exit code {code}: {desktop.Output}");
        }
        finally
        {
            unblock(shots);
        }
        var lines = desktop.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot save the screenshot", Assert.Single(lines, l => l.Contains("screenshot")));
        // The press after F12 still started the run.
        Assert.Contains("\"gameplay\"", File.ReadAllText(PathIn("trace.jsonl")));
        // And the player saw it: one line on screen, traced as a notice.
        Assert.Contains(Trace(), e => e.GetProperty("event").GetString() == "notice" && e.GetProperty("text").GetString()!.StartsWith("Screenshot not saved"));
    }
}
