using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>The desktop's keys through the real window: fullscreen, the pause menu, restart, steering, the result button, the idle frame rate.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Reads the file afresh on each call, as the game is still adding to it.
    /// </summary>
    private List<JsonElement> Trace() => LiveTrace.Read(PathIn("trace.jsonl"));

    /// <summary>
    /// Returns a condition to be asked repeatedly. It holds as soon as a matching event is anywhere
    /// in the trace, so it can't tell a second occurrence from the first; use a count, as Scenes
    /// does, for something that repeats.
    /// </summary>
    private Func<bool> Traced(string eventName, string field, string value) =>
        () => Trace().Any(e => e.GetProperty("event").GetString() == eventName && e.TryGetProperty(field, out var v) && v.GetString() == value);

    /// <summary>
    /// The first load already counts as one, so Scenes(2) waits for one reload.
    /// </summary>
    private Func<bool> Scenes(int n) => () => Trace().Count(e => e.GetProperty("event").GetString() == "scene") >= n;

    private string[] Args(params string[] more) =>
        ["--seed", "7", "--mute", "--prefs", PathIn("prefs.json"), "--no-analytics", "--trace", PathIn("trace.jsonl"), .. more];

    [DesktopFact]
    public void ArrowStartsTheRun_F11Fullscreen_RRestarts_EscOpensAndClosesTheMenu_QQuits_AndTheWindowIsRemembered()
    {
        using (var desktop = new DesktopSession())
        {
            desktop.StartGame(Args());
            desktop.WaitUntil(Traced("screen", "name", "start"), DesktopSession.StepTimeout, "the start screen");
            // A steering key is a finger: it presses, and the press starts the run.
            desktop.Keys(Traced("state", "value", "Gameplay"), "the arrow key's press", "Right");
            desktop.Keys(() => desktop.Size() == (1280, 1024), "fullscreen over the 1280 × 1024 display", "F11");
            desktop.Keys(() => desktop.Size() == (540, 960), "the window back from fullscreen", "alt+Return");
            desktop.Keys(Scenes(2), "the restart", "r");
            desktop.Keys(Traced("screen", "name", "pause"), "the pause menu", "Escape");
            // Esc again closes the menu and play goes on; only Q (or QUIT) quits.
            desktop.Keys(Traced("screen", "name", "resume"), "the menu closed by Esc", "Escape");
            desktop.Keys(() => Trace().Count(e => e.GetProperty("event").GetString() == "screen" && e.GetProperty("name").GetString() == "pause") == 2, "the pause menu again", "Escape");
            Assert.DoesNotContain(Trace(), e => e.GetProperty("event").GetString() == "quit");
            Assert.Equal(0, desktop.WaitForExitAfter("q"));
        }
        var trace = Trace();
        Assert.Equal("quit", trace[^1].GetProperty("event").GetString());
        var prefs = JsonDocument.Parse(File.ReadAllText(PathIn("prefs.json"))).RootElement;
        Assert.Equal((540, 960), (prefs.GetProperty("WindowWidth").GetInt32(), prefs.GetProperty("WindowHeight").GetInt32()));

        // The next start opens at the remembered size; a size on the command line wins over it.
        File.WriteAllText(PathIn("prefs.json"), """{"WindowWidth": 600, "WindowHeight": 800, "WindowX": 10, "WindowY": 20}""");
        using var again = new DesktopSession();
        again.StartGame(Args());
        again.WaitUntil(() => again.Size() == (600, 800), DesktopSession.StepTimeout, "the remembered window size");
        Assert.Equal(0, again.Quit());
    }

    [DesktopFact]
    public void EnterOnTheCompletedScreen_PressesNext()
    {
        var config = ShortLevel.WriteConfig(PathIn("config"));
        using (var desktop = new DesktopSession())
        {
            desktop.StartGame(Args("--config", config));
            desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
            desktop.Release();
            desktop.WaitUntil(Traced("screen", "name", "completed"), DesktopSession.StepTimeout, "the completed screen");
            desktop.Keys(Scenes(2), "NEXT's reload", "Return");
            Assert.Equal(0, desktop.Quit());
        }
        var prefs = JsonDocument.Parse(File.ReadAllText(PathIn("prefs.json"))).RootElement;
        // Five gems and level 1 are the same values the headless run of this short level saves.
        Assert.Equal((5, 1), (prefs.GetProperty("Gem").GetInt32(), prefs.GetProperty("Level").GetInt32()));
    }

    [DesktopFact]
    public void OnTheStartScreen_AndWhilePaused_TheWindowDrawsAtTheIdleRate()
    {
        using var desktop = new DesktopSession();
        desktop.StartGame(Args("--no-vsync"));
        List<JsonElement> Rates() => Trace().Where(e => e.GetProperty("event").GetString() == "frame-rate").ToList();
        int Drawn(JsonElement rate) => rate.GetProperty("drawn").GetInt32();
        bool Idle(JsonElement rate) => rate.GetProperty("target").GetInt32() == 10;
        // The second line is a whole second of the start screen, left alone.
        desktop.WaitUntil(() => Rates().Count >= 2, DesktopSession.StepTimeout, "two seconds of the start screen");
        var waiting = Rates()[1];
        Assert.True(Idle(waiting) && Drawn(waiting) <= 12, $"{Drawn(waiting)} frames drawn in a second of the start screen, at a cap of {waiting.GetProperty("target")}");

        desktop.Press(270, 600, Traced("state", "value", "Gameplay"), "the press to start the run");
        desktop.Release();
        var started = Rates().Count;
        desktop.WaitUntil(() => Rates().Count >= started + 2, DesktopSession.StepTimeout, "a second of play drawn");
        desktop.Keys(() => Rates().Skip(started + 1).Any(Idle), "the idle frame cap", "p");
        // A whole second at the idle cap: the one after the first idle line.
        var firstIdle = Rates().FindIndex(started + 1, Idle);
        desktop.WaitUntil(() => Rates().Count >= firstIdle + 3, DesktopSession.StepTimeout, "two seconds of the paused game");
        var rates = Rates();
        var paused = Drawn(rates[firstIdle + 2]);
        Assert.True(paused <= 12, $"{paused} frames drawn in a paused second");
        // Play ran at the full cap; how many frames that drew depends on the machine (a loaded one
        // draws fewer than 20 under the software rasteriser), so the cap is what is checked there.
        Assert.All(rates[(started + 1)..firstIdle], rate => Assert.Equal(240, rate.GetProperty("target").GetInt32()));
        Assert.Equal(0, desktop.Quit());
    }

    [XvfbFact]
    public void WithoutAnAudioDevice_TheGameSaysSoInOneLine_AndPlaysSilently()
    {
        // The test machine's virtual display has no sound card, as on the servers the tests run on.
        var (code, output) = XvfbRun.Game(_dir, "--seed", "7", "--frames", "30", "--prefs", PathIn("prefs.json"), "--no-analytics");
        Assert.True(code == 0, $"exit code {code}: {output}");
        // Single fails on a second line of output, so the message must be the only thing printed.
        Assert.Contains("no audio device", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        var (mutedCode, muted) = XvfbRun.Game(_dir, "--seed", "7", "--frames", "30", "--mute", "--prefs", PathIn("prefs.json"), "--no-analytics");
        Assert.Equal(0, mutedCode);
        // With --mute the missing device is not mentioned at all.
        Assert.Empty(muted.Trim());
    }
}
