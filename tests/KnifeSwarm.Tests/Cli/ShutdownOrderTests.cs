using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Tests.Cli;

/// <summary>A run stopped by a fault still quits the game while what it writes to is open: the Quit report is not lost.</summary>
public sealed class ShutdownOrderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-shutdown-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>A fault in play, well after the level and its reports have started.</summary>
    private sealed class FaultInPlay : Component
    {
        protected override void OnFrame()
        {
            if (Time.FrameCount >= 120) throw new InvalidOperationException("a fault in play");
        }
    }

    [Fact]
    public void Strict_StopsAtAFaultInPlay_WithExitCode3_AndTheQuitReportWritten()
    {
        var (code, errors) = ConsoleCapture.Run(
            ["--headless", "--frames", "600", "--seed", "3", "--autoplay", "--strict", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("run.jsonl")],
            settings => GameRun.Run(settings, loop => loop.Scenes.Loading += (_, _) =>
                loop.MainThread.Post(() => loop.Scenes.Active!.CreateObject("fault").AddComponent<FaultInPlay>())));

        Assert.True(code == 3, errors);
        Assert.Contains("--strict: stopped at an error: System.InvalidOperationException: a fault in play", errors);
        var reports = File.ReadAllLines(PathIn("analytics.jsonl"));
        Assert.Contains("\"name\":\"Quit\"", reports[^2]);
        Assert.Contains("\"name\":\"Quit Level 1\"", reports[^1]);
        var trace = File.ReadAllLines(PathIn("run.jsonl"));
        Assert.Contains("\"event\":\"quit\"", trace[^1]);
        Assert.Contains("\"frame\":120,", trace[^1]);
    }
}
