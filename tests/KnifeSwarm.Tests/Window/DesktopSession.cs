using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace KnifeSwarm.Tests.Window;

/// <summary>
/// A virtual X display of its own (Xvfb) with the game's window on it, driven like a player would
/// with xdotool: press, drag, release, keys, clicks. Every input step waits for something the caller can
/// observe (a trace line, a file, the exit) rather than for a fixed time, so a loaded machine only
/// makes the test slower. Disposing ends the game and the display.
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
        // No key repeat within the hour: the tests hold keys until a frame has seen them, however long that takes.
        _display = Process.Start(new ProcessStartInfo(Xvfb!, [_name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-ardelay", "3600000"]) { RedirectStandardError = true })!;
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
    }

    public string Output { get; private set; } = "";

    /// <summary>The game's working folder (where F12 saves its screenshots); the test's folder when null.</summary>
    public string? WorkingDirectory { get; init; }

    /// <summary>Variables set in the game's environment besides the display (the test's own sound server, say).</summary>
    public IReadOnlyDictionary<string, string> Variables { get; init; } = new Dictionary<string, string>();

    /// <summary>Starts the game with <paramref name="args"/> and waits for its window.</summary>
    public void StartGame(params string[] args)
    {
        // Through env, so that a SIGINT ignored by whatever ran the tests reaches the game (GameProcess.Interruptible).
        var start = GameProcess.Interruptible(WorkingDirectory ?? Environment.CurrentDirectory, args);
        start.Environment["DISPLAY"] = _name;
        foreach (var (name, value) in Variables) start.Environment[name] = value;
        _game = Process.Start(start)!;
        _window = Xdo("search", "--sync", "--onlyvisible", "--name", "^KnifeSwarm$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>How long one step may take to show its effect before the test gives up.</summary>
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Presses at (x, y) in window pixels from the top left and holds until <paramref name="seen"/> says the game has reacted.</summary>
    public void Press(int x, int y, Func<bool> seen, string what)
    {
        Xdo("mousemove", "--window", _window, x.ToString(), y.ToString());
        Xdo("mousedown", "1");
        WaitUntil(seen, StepTimeout, what);
    }

    /// <summary>Moves the held pointer to (toX, toY) in steps; the game steers by where the pointer is, so frames need not see every step.</summary>
    public void DragTo(int fromX, int fromY, int toX, int toY, int steps = 10)
    {
        for (var i = 1; i <= steps; i++)
            Xdo("mousemove", "--window", _window, (fromX + (toX - fromX) * i / steps).ToString(), (fromY + (toY - fromY) * i / steps).ToString());
    }

    public void Release() => Xdo("mouseup", "1");

    /// <summary>
    /// Taps at (x, y) until <paramref name="seen"/>: a click acts on the release, so the press cannot be
    /// confirmed first; a tap that left no trace is tried again, held longer.
    /// </summary>
    public void Tap(int x, int y, Func<bool> seen, string what)
    {
        Xdo("mousemove", "--window", _window, x.ToString(), y.ToString());
        Retry(() => Xdo("mousedown", "1"), () => Xdo("mouseup", "1"), seen, what);
    }

    /// <summary>
    /// One <c>xdotool click</c> at (x, y): the press and the release in the same instant, as a
    /// touchpad tap makes them; not tried again.
    /// </summary>
    public void Click(int x, int y) => Xdo("mousemove", "--window", _window, x.ToString(), y.ToString(), "click", "1");

    /// <summary>One <c>xdotool key</c>: the press and the release of <paramref name="key"/> in the same instant; not tried again.</summary>
    public void KeyTap(string key) => Xdo("key", "--window", _window, key);

    /// <summary>
    /// One click at (x, y) held for <paramref name="held"/>, press and release sent by one xdotool
    /// call so that nothing between them stretches it; not tried again.
    /// </summary>
    public void Click(int x, int y, TimeSpan held)
    {
        Xdo("mousemove", "--window", _window, x.ToString(), y.ToString(), "mousedown", "1",
            "sleep", held.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
    }

    /// <summary>
    /// Holds <paramref name="keys"/> down together until <paramref name="seen"/>, then lets go; a press
    /// the game missed (its release before it was not yet seen) is tried again.
    /// </summary>
    public void Keys(Func<bool> seen, string what, params string[] keys)
    {
        Retry(() => { foreach (var k in keys) Xdo("keydown", "--window", _window, k); },
              () => { foreach (var k in keys) Xdo("keyup", "--window", _window, k); }, seen, what);
    }

    /// <summary>Puts <paramref name="key"/> down and leaves it there; pair it with a step whose effect shows that a frame has seen it.</summary>
    public void KeyDown(string key) => Xdo("keydown", "--window", _window, key);

    public void KeyUp(string key) => Xdo("keyup", "--window", _window, key);

    /// <summary>
    /// Esc then Q until the game has quit, and returns its exit code: Esc opens the pause menu and Q
    /// quits from it (Esc alone ends a replay or the test scene); with the menu already open the
    /// first Esc closes it, and the next round quits.
    /// </summary>
    public int Quit()
    {
        Retry(() =>
        {
            Xdo("key", "--window", _window, "Escape");
            Xdo("keydown", "--window", _window, "q");
        }, () => Xdo("keyup", "--window", _window, "q"), () => _game!.HasExited, "the game to quit on Esc and Q");
        return WaitForExit(StepTimeout);
    }

    /// <summary>Sends the game's process the signal <paramref name="name"/> ("INT", "TERM", "HUP"), as a terminal or a session manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _game!.Id.ToString()])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Taps <paramref name="key"/> until the game has quit and returns its exit code.</summary>
    public int WaitForExitAfter(string key)
    {
        Keys(() => _game!.HasExited, $"the game to quit on {key}", key);
        return WaitForExit(StepTimeout);
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; fails naming <paramref name="what"/>, or at once if the game has gone.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        if (!TryWait(condition, timeout))
            throw new TimeoutException($"waited {timeout.TotalSeconds:0} s for {what}{(_game!.HasExited ? $"; the game exited with {_game.ExitCode}" : "")}");
    }

    private bool TryWait(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_game!.HasExited || clock.Elapsed > timeout) return condition();
            Thread.Sleep(20);
        }
        return true;
    }

    private void Retry(Action down, Action up, Func<bool> seen, string what)
    {
        var clock = Stopwatch.StartNew();
        for (var attempt = 1; clock.Elapsed < StepTimeout; attempt++)
        {
            down();
            // Each try is held and left alone longer than the last, until some frame falls in between.
            var pause = TimeSpan.FromMilliseconds(50 * attempt);
            var landed = TryWait(seen, pause);
            up();
            if (landed || TryWait(seen, pause + TimeSpan.FromSeconds(3)))
            {
                // Pacing only: a next press sent at once would often fall in the same frame as this release.
                Thread.Sleep(100);
                return;
            }
        }
        WaitUntil(seen, TimeSpan.Zero, what);
    }

    /// <summary>The window's size in pixels, as the X server has it.</summary>
    public (int Width, int Height) Size()
    {
        int width = 0, height = 0;
        foreach (var line in Xdo("getwindowgeometry", "--shell", _window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..]);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..]);
        }
        return (width, height);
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
