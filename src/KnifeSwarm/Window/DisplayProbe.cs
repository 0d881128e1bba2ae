using System.Runtime.InteropServices;

namespace KnifeSwarm.Window;

/// <summary>
/// Asks, before raylib does, whether a window can open: raylib's window layer speaks X11 only and
/// crashes the process (rather than fail) when no X server answers, so the game connects to the X
/// display itself first and turns a missing one into a one-line message.
/// </summary>
internal static class DisplayProbe
{
    private const string HeadlessHint = "play with --headless --frames N, or under xvfb-run";

    /// <summary>Null when an X display answers; else why the window cannot open, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display to open the window on (DISPLAY is not set); {HeadlessHint}"
                : $"no X display to open the window on (only WAYLAND_DISPLAY is set, and the window needs X11: set DISPLAY to XWayland's display); {HeadlessHint}";
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"cannot reach the X display \"{display}\" named by DISPLAY (no X server answers there); {HeadlessHint}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot load the X11 library to open the window (install libx11-6); {HeadlessHint}";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
