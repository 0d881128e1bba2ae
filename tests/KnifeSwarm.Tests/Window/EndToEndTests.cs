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

    /// <summary>A copy of the shipped configuration with a short level: no slots, a brief end-game section, a quick result screen.</summary>
    private string ShortLevelConfig()
    {
        var config = Directory.CreateDirectory(PathIn("config")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        Edit("MapData", "\"objectCount\": 12", "\"objectCount\": 0");
        Edit("EndGameData", "\"endGameLength\": [0, 0, 40]", "\"endGameLength\": [0, 0, 5]");
        Edit("PlayerData", "\"endGameForwardSpeed\": 4", "\"endGameForwardSpeed\": 9");
        Edit("GeneralData", "\"completedDelay\": 2", "\"completedDelay\": 0.3");
        return config;

        void Edit(string record, string from, string to)
        {
            var path = Path.Combine(config, record + ".json");
            var text = File.ReadAllText(path);
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
        }
    }

    [DesktopFact]
    public void CompletedLevel_NextButton_AddsFiveGemsAndALevel_KeptForTheNextStart()
    {
        var config = ShortLevelConfig();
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
}
