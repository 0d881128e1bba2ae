using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>A player's session in the real window, mouse only: start, steer, quit; then what was kept on disk.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [DesktopFact]
    public void PressToStart_DragToSteer_EscToQuit_LeavesTheReportsAndTraceOnDisk()
    {
        using var desktop = new DesktopSession();
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("trace.jsonl"));
        Thread.Sleep(1500);
        desktop.PressAndDrag(270, 600, 360, 600);
        Thread.Sleep(2500);
        desktop.Release();
        Thread.Sleep(300);
        desktop.Key("Escape");
        Assert.Equal(0, desktop.WaitForExit(TimeSpan.FromSeconds(30)));

        var trace = File.ReadAllLines(PathIn("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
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
        string[] args = ["--seed", "7", "--config", config, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl")];
        using (var desktop = new DesktopSession())
        {
            desktop.StartGame(args);
            Thread.Sleep(1500);
            desktop.PressAndDrag(270, 600, 270, 600, steps: 1);
            desktop.Release();
            Thread.Sleep(6000); // run to the far edge of the short section, then the completed screen
            desktop.PressAndDrag(270, 615, 270, 615, steps: 1); // the NEXT button, below the panel's centre
            desktop.Release();
            Thread.Sleep(1500);
            desktop.Key("Escape");
            Assert.Equal(0, desktop.WaitForExit(TimeSpan.FromSeconds(30)));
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
    public void PauseKey_FreezesTheGame_AndF12_SavesScreenshotsInTheWorkingFolder()
    {
        var shots = Directory.CreateDirectory(PathIn("shots")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"));
        Thread.Sleep(1500);
        desktop.PressAndDrag(270, 600, 270, 600, steps: 1);
        desktop.Release();
        Thread.Sleep(600);

        desktop.Key("p");
        Thread.Sleep(400);
        desktop.Key("F12");
        Thread.Sleep(1200);
        desktop.Key("F12");
        Thread.Sleep(400);
        desktop.Key("p");
        Thread.Sleep(1200);
        desktop.Key("F12");
        Thread.Sleep(600);
        desktop.Key("Escape");
        Assert.Equal(0, desktop.WaitForExit(TimeSpan.FromSeconds(30)));

        var files = Directory.GetFiles(shots, "*.png").Order().ToArray();
        Assert.True(files.Length == 3, string.Join(", ", files.Select(Path.GetFileName)));
        var (pausedA, pausedB, running) = (File.ReadAllBytes(files[0]), File.ReadAllBytes(files[1]), File.ReadAllBytes(files[2]));
        Assert.Equal(pausedA, pausedB);      // nothing moved while paused
        Assert.NotEqual(pausedB, running);   // the run went on after the second press of P
    }

    [DesktopFact]
    public void F12_InAFolderThatCannotBeWritten_IsOneWarning_AndPlayGoesOn()
    {
        // The working folder turns into a regular file under the running game: nothing can be saved there, whoever runs the test.
        var shots = Directory.CreateDirectory(PathIn("gone")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("t.jsonl"));
        Thread.Sleep(1500);
        Directory.Delete(shots);
        File.WriteAllText(shots, "");
        desktop.Key("F12");
        Thread.Sleep(600);
        desktop.PressAndDrag(270, 600, 270, 600, steps: 1);
        desktop.Release();
        Thread.Sleep(600);
        desktop.Key("Escape");

        var code = desktop.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit code {code}: {desktop.Output}");
        var lines = desktop.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot save the screenshot", Assert.Single(lines, l => l.Contains("screenshot")));
        // The press after F12 still started the run.
        Assert.Contains("\"gameplay\"", File.ReadAllText(PathIn("t.jsonl")));
        File.Delete(shots);
    }
}
