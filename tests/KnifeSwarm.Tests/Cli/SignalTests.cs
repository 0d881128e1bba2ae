using System.Diagnostics;
using KnifeSwarm.Tests.Window;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Ctrl-C, SIGTERM and SIGHUP sent to a real headless run: it ends as Q ends it, with the signal's exit code.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public async Task Signal_EndsAHeadlessRunAsQDoes_WithItsExitCode(string signal, int exitCode)
    {
        using var game = Process.Start(GameProcess.Interruptible(_dir, "--headless", "--frames", "100000000", "--seed", "3", "--autoplay",
            "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--record", PathIn("run.replay.jsonl"), "--trace", PathIn("run.jsonl")))!;
        var output = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // Once the level has begun there is a Quit report to lose.
        var clock = Stopwatch.StartNew();
        while (!LiveTrace.Read(PathIn("run.jsonl")).Any(e => e.TryGetProperty("name", out var n) && n.GetString() == "Start Level 1"))
        {
            Assert.False(game.HasExited, "the game ended before it was signalled");
            Assert.True(clock.Elapsed < DesktopSession.StepTimeout, "the level did not start");
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString()])!) await kill.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on the signal");
        Assert.True(game.ExitCode == exitCode, $"exit code {game.ExitCode}: {await output}");
        AssertEndedAsQuit(PathIn("run.jsonl"), PathIn("analytics.jsonl"), PathIn("run.replay.jsonl"), PathIn("replayed.jsonl"));
    }

    /// <summary>
    /// What Q leaves behind: the trace closed with its quit line after the Quit reports, those reports
    /// in the analytics file, and a recording that replays (headless) to the very same trace.
    /// </summary>
    internal static void AssertEndedAsQuit(string trace, string analytics, string record, string replayTrace)
    {
        var lines = File.ReadAllLines(trace);
        Assert.Contains("\"event\":\"quit\"", lines[^1]);
        Assert.Contains("\"name\":\"Quit Level ", lines[^2]);
        var reports = File.ReadAllLines(analytics);
        Assert.Contains("\"name\":\"Quit\"", reports[^2]);
        Assert.Contains("\"name\":\"Quit Level ", reports[^1]);

        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--trace", replayTrace]);
        Assert.True(code == 0, errors);
        Assert.Equal(lines, File.ReadAllLines(replayTrace));
    }
}
