namespace KnifeSwarm.Tests.Window;

/// <summary>P holds the game still until P again, whatever the window goes through meanwhile.</summary>
public sealed class WindowPauseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-pause-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    [DesktopFact]
    public void Pause_HoldsAcrossFocusLoss_UntilPIsPressedAgain()
    {
        var shots = Directory.CreateDirectory(PathIn("shots")).FullName;
        using var desktop = new DesktopSession { WorkingDirectory = shots };
        var trace = PathIn("trace.jsonl");
        desktop.StartGame("--seed", "7", "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), "--trace", trace);
        desktop.Focus();
        WaitFor(() => File.Exists(trace) && File.ReadAllText(trace).Contains("\"start\""), "the start screen");
        // A tap while the window is still settling can go unseen: tap until the run has started.
        WaitFor(() =>
        {
            desktop.PressAndDrag(270, 600, 270, 600, steps: 1);
            desktop.Release();
            Thread.Sleep(500);
            return File.ReadAllText(trace).Contains("\"gameplay\"");
        }, "the run to start");

        desktop.Key("p");
        Thread.Sleep(300); // a few frames for the pause to show on screen
        ShotInto(desktop, shots, 1);
        desktop.HideAndShow(TimeSpan.FromMilliseconds(500));
        Thread.Sleep(800); // time enough for a resumed game to move on
        ShotInto(desktop, shots, 2);
        desktop.Key("p");
        Thread.Sleep(800);
        ShotInto(desktop, shots, 3);
        desktop.Key("Escape");
        Assert.Equal(0, desktop.WaitForExit(TimeSpan.FromSeconds(30)));

        var files = Directory.GetFiles(shots, "*.png").Order().Select(File.ReadAllBytes).ToArray();
        Assert.Equal(files[0], files[1]);    // still paused after the window came back
        Assert.NotEqual(files[1], files[2]); // and running again after the second P
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"waited 30 s for {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>F12, then waits until the screenshot is on disk, whole.</summary>
    private static void ShotInto(DesktopSession desktop, string folder, int count)
    {
        desktop.Key("F12");
        WaitFor(() => Directory.GetFiles(folder, "*.png").Length == count && Directory.GetFiles(folder, "*.png").All(f => new FileInfo(f).Length > 0), $"screenshot {count}");
        Thread.Sleep(200); // the file is written in one go, but give a slow disk a moment
    }
}
