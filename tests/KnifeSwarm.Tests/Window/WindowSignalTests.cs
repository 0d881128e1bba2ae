/*
 * Starts the game in a desktop session, sends it a signal once it is drawing frames, and checks
 * the exit code. The session is closed before the files are examined: first the preferences, then
 * the trace, analytics and recording, which go to the check shared with the command-line signal
 * tests.
 */
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Window;

/// <summary>Ctrl-C, SIGTERM and SIGHUP sent to the game in a real window: it ends as Q ends it, the window's place kept.</summary>
public sealed class WindowSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-window-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The codes follow the shell's convention of 128 plus the signal number: INT is 2, TERM 15,
    /// HUP 1.
    /// </summary>
    [DesktopTheory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public void Signal_EndsTheWindowedRunAsQDoes_WithItsExitCode(string signal, int exitCode)
    {
        var prefs = PathIn("prefs.json");
        using (var desktop = new DesktopSession { WorkingDirectory = _dir })
        {
            desktop.StartGame("--seed", "7", "--prefs", prefs, "--analytics", PathIn("analytics.jsonl"), "--record", PathIn("run.replay.jsonl"), "--trace", PathIn("run.jsonl"));
            // Waits for the trace to show running frames, so the signal does not land during
            // start-up.
            desktop.WaitUntil(() => LiveTrace.Read(PathIn("run.jsonl")).Any(e => e.GetProperty("event").GetString() == "frame-rate"), DesktopSession.StepTimeout, "a second of frames");
            desktop.Signal(signal);
            Assert.Equal(exitCode, desktop.WaitForExit(DesktopSession.StepTimeout));
        }

        var kept = File.ReadAllText(prefs);
        // Only the keys' presence is checked, not their values; the quotes keep a longer name from
        // matching.
        foreach (var key in new[] { "WindowWidth", "WindowHeight", "WindowX", "WindowY" }) Assert.Contains($"\"{key}\"", kept);
        SignalTests.AssertEndedAsQuit(PathIn("run.jsonl"), PathIn("analytics.jsonl"), PathIn("run.replay.jsonl"), PathIn("replayed.jsonl"));
    }
}
