using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Window;

/// <summary>
/// The native window and what it reports: size, place, keys, mouse and touch. Raylib reports pointer
/// positions from the upper left; this class hands them on from the LOWER left, as the engine wants.
/// Opening it opens the GL context; disposing closes both.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly InputBetweenFrames _between = new();
    private int _targetFrameRate;
    private long _frameStart = Stopwatch.GetTimestamp();

    public GameWindow(int width, int height, string title, bool vsync)
    {
        // raylib crashes rather than fail when GLFW finds no display, so ask first.
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        // Errors only: raylib's warnings include those of its own F12 capture, which the game replaces
        // with its own screenshot and reports itself; every load the game relies on it checks itself.
        SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: under a software rasteriser it halves the frame rate, and the 240 fps target matters more.
        // Vsync is a hint: a display that cannot sync (a virtual one) simply runs at the frame cap.
        SetConfigFlags(vsync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("could not open the window (is a display available?)");
        SetWindowMinSize(MinWidth, MinHeight);
        _between.ButtonsHooked = MouseButtonHook.Install(_between);
        // Esc opens the pause menu; the game decides when it quits.
        SetExitKey(KeyboardKey.Null);
        // The window paces its frames itself (WaitForNextFrame), polling the input while it waits.
        SetTargetFPS(0);
    }

    public const int MinWidth = 120;
    public const int MinHeight = 160;

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    /// <summary>True once the player closed the window (its close button or the window manager).</summary>
    public bool CloseRequested => WindowShouldClose();

    public bool WasResized => IsWindowResized() || _between.Resized;

    public bool IsMinimized => IsWindowMinimized();

    public bool IsFocused => IsWindowFocused();

    /// <summary>True while the window covers its monitor (borderless, at the monitor's size).</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's upper-left corner on the desktop, in pixels.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var p = GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>The size of the monitor the window is on, in pixels.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = GetCurrentMonitor();
            return (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    /// <summary>Seconds the previous frame took, as raylib measured it.</summary>
    public float FrameSeconds => GetFrameTime();

    /// <summary>True on the frame <paramref name="key"/> went down, also when it went down and up again while the window waited.</summary>
    public bool Pressed(KeyboardKey key) => _between.Pressed(key);

    /// <summary>The keys pressed since the last frame, oldest first.</summary>
    public ReadOnlySpan<KeyboardKey> KeyPresses => _between.KeyPresses;

    /// <summary>Whether the mouse button's presses and releases come from GLFW's own delivery (none lost) rather than from polls.</summary>
    public bool ButtonsHooked => _between.ButtonsHooked;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool Held(KeyboardKey key) => IsKeyDown(key);

    /// <summary>
    /// Between the window and a borderless window over the whole monitor. Borderless rather than a
    /// video-mode change: it is instant, keeps the desktop's resolution and survives Alt+Tab.
    /// </summary>
    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    public void Place(int x, int y) => SetWindowPosition(x, y);

    /// <summary>Frames per second <see cref="WaitForNextFrame"/> waits for; 0 or less runs free.</summary>
    public void SetTargetFrameRate(int fps) => _targetFrameRate = fps;

    /// <summary>
    /// After a frame is drawn: waits until the next frame is due, polling the input about once a
    /// millisecond meanwhile; a press or release ends the wait at once, so an idle screen answers a
    /// click without waiting out its slow frame.
    /// </summary>
    public void WaitForNextFrame()
    {
        // The poll that ended the frame's drawing comes first.
        _between.Latch();
        // raylib saves its own capture right after that poll when it shows F12 down, and only then.
        BuiltInCaptureTaken = IsKeyPressed(KeyboardKey.F12);
        if (_targetFrameRate > 0)
        {
            var due = _frameStart + Stopwatch.Frequency / _targetFrameRate;
            var sleepable = Stopwatch.Frequency * 3 / 2000;
            for (var left = due - Stopwatch.GetTimestamp(); left > 0 && !_between.Acted; left = due - Stopwatch.GetTimestamp())
            {
                if (left > sleepable)
                {
                    Thread.Sleep(1);
                    PollInputEvents();
                    _between.Latch();
                }
                else
                {
                    // The last moment is spun away: a sleep would overshoot it by up to a millisecond.
                    Thread.SpinWait(64);
                }
            }
        }
        _between.NextFrame();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether raylib saved a capture of its own at the end of the last frame drawn.</summary>
    public bool BuiltInCaptureTaken { get; private set; }

    /// <summary>Pointer presses and releases the waits before this frame saw, oldest first, in pixels from the lower left.</summary>
    public void PointerEdges(List<(bool Down, Vector2 Position)> into)
    {
        var height = GetScreenHeight();
        foreach (var (down, p) in _between.PointerEdges) into.Add((down, new Vector2(p.X, height - p.Y)));
    }

    /// <summary>Whether the finger (left mouse button or first touch) is down, and where, in pixels from the lower left.</summary>
    public (bool Held, Vector2 Position) Pointer()
    {
        var touching = GetTouchPointCount() > 0;
        var position = touching ? GetTouchPosition(0) : GetMousePosition();
        var held = touching || IsMouseButtonDown(MouseButton.Left);
        return (held, new Vector2(position.X, GetScreenHeight() - position.Y));
    }

    public void Dispose()
    {
        MouseButtonHook.Remove();
        CloseWindow();
    }
}
