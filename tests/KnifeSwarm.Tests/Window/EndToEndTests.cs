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
}
