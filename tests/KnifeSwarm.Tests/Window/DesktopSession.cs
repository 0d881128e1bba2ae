using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace KnifeSwarm.Tests.Window;

/// <summary>
/// A virtual X display of its own (Xvfb) with the game's window on it, driven like a player would
/// with xdotool: press, drag, release, keys. Disposing ends the game and the display.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    public static string? Xvfb { get; } = Find("Xvfb");
    public static string? Xdotool { get; } = Find("xdotool");

    private readonly Process _display;
    private readonly string _name;
    private Process? _game;
    private string _window = "";

    public DesktopSession()
    {
        // A display number of our own, so that parallel runs on one machine do not meet.
        var number = 100 + Environment.ProcessId % 800;
        while (File.Exists($"/tmp/.X{number}-lock")) number++;
        _name = $":{number}";
        _display = Process.Start(new ProcessStartInfo(Xvfb!, [_name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) { RedirectStandardError = true })!;
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
    }

    public string Output { get; private set; } = "";

    /// <summary>The game's working folder (where F12 saves its screenshots); the test's folder when null.</summary>
    public string? WorkingDirectory { get; init; }

    /// <summary>Starts the game with <paramref name="args"/> and waits for its window.</summary>
    public void StartGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (WorkingDirectory is not null) start.WorkingDirectory = WorkingDirectory;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _name;
        _game = Process.Start(start)!;
        _window = Xdo("search", "--sync", "--onlyvisible", "--name", "^KnifeSwarm$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>Presses at (x, y) in window pixels from the top left, drags to (toX, toY) in steps, and holds.</summary>
    public void PressAndDrag(int x, int y, int toX, int toY, int steps = 10)
    {
        Xdo("mousemove", "--window", _window, x.ToString(), y.ToString());
        Xdo("mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(40);
            Xdo("mousemove", "--window", _window, (x + (toX - x) * i / steps).ToString(), (y + (toY - y) * i / steps).ToString());
        }
    }

    /// <summary>Releases the button after a few frames' hold, so that even a tap is seen as held by the game.</summary>
    public void Release()
    {
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>Holds <paramref name="key"/> down for a few frames: a press and release between two frames would go unseen.</summary>
    public void Key(string key)
    {
        Xdo("keydown", "--window", _window, key);
        Thread.Sleep(150);
        Xdo("keyup", "--window", _window, key);
    }

    /// <summary>Gives the game's window the keyboard focus, as a click on it would under a window manager.</summary>
    public void Focus() => Xdo("windowfocus", "--sync", _window);

    /// <summary>Hides the window and shows it again with the focus back: the game loses its focus meanwhile.</summary>
    public void HideAndShow(TimeSpan hidden)
    {
        Xdo("windowunmap", "--sync", _window);
        Thread.Sleep(hidden);
        Xdo("windowmap", "--sync", _window);
        Focus();
    }

    /// <summary>Waits for the game to exit by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_game!.WaitForExit(timeout)) throw new TimeoutException("the game did not quit");
        Output = _game.StandardOutput.ReadToEnd() + _game.StandardError.ReadToEnd();
        return _game.ExitCode;
    }

    private string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _name;
        using var xdo = Process.Start(start)!;
        var output = xdo.StandardOutput.ReadToEnd();
        if (!xdo.WaitForExit(TimeSpan.FromSeconds(30))) xdo.Kill();
        return output;
    }

    public void Dispose()
    {
        if (_game is { HasExited: false }) _game.Kill(entireProcessTree: true);
        _game?.Dispose();
        if (!_display.HasExited) _display.Kill();
        _display.Dispose();
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        return null;
    }
}

/// <summary>A test that drives the real window: skipped, saying why, where Xvfb or xdotool is missing.</summary>
internal sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (DesktopSession.Xvfb is null || DesktopSession.Xdotool is null)
            Skip = "Xvfb and xdotool are needed to drive the window (apt-get install xvfb xdotool libgl1-mesa-dri)";
    }
}
