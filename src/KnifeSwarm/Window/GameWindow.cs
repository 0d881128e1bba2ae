using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Window;

/// <summary>
/// The native window and what it reports: size, keys, mouse and touch. Raylib reports pointer
/// positions from the upper left; this class hands them on from the LOWER left, as the engine wants.
/// Opening it opens the GL context; disposing closes both.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private int _targetFrameRate = int.MinValue;

    public GameWindow(int width, int height, string title)
    {
        // raylib crashes rather than fail when GLFW finds no display, so ask first.
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException(why);
        // Errors only: raylib's warnings include those of its own F12 capture, which the game replaces
        // with its own screenshot and reports itself; every load the game relies on it checks itself.
        SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: under a software rasteriser it halves the frame rate, and the 240 fps target matters more.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        if (!IsWindowReady()) throw new InvalidOperationException("could not open the window (is a display available?)");
        SetWindowMinSize(120, 160);
        SetExitKey(KeyboardKey.Escape);
    }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    /// <summary>True once the player closed the window or pressed Esc.</summary>
    public bool CloseRequested => WindowShouldClose();

    public bool WasResized => IsWindowResized();

    public bool PausePressed => IsKeyPressed(KeyboardKey.P);

    public bool ScreenshotPressed => IsKeyPressed(KeyboardKey.F12);

    public bool IsMinimized => IsWindowMinimized();

    public bool IsFocused => IsWindowFocused();

    /// <summary>Seconds the previous frame took, as raylib measured it.</summary>
    public float FrameSeconds => GetFrameTime();

    /// <summary>Frames per second raylib waits for at the end of a frame; 0 or less runs free. Only a change reaches raylib.</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == _targetFrameRate) return;
        _targetFrameRate = fps;
        SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>Whether the finger (left mouse button or first touch) is down, and where, in pixels from the lower left.</summary>
    public (bool Held, Vector2 Position) Pointer()
    {
        var touching = GetTouchPointCount() > 0;
        var position = touching ? GetTouchPosition(0) : GetMousePosition();
        var held = touching || IsMouseButtonDown(MouseButton.Left);
        return (held, new Vector2(position.X, GetScreenHeight() - position.Y));
    }

    public void Dispose() => CloseWindow();
}
