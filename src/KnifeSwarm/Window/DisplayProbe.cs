using System.Globalization;
using System.Net.Sockets;

namespace KnifeSwarm.Window;

/// <summary>
/// Asks, before raylib does, whether a window can open: raylib's window layer speaks X11 only and
/// crashes the process (rather than fail) when no X server answers, so the game first knocks on the
/// X server's socket itself and turns a missing one into a one-line message. It does not go through
/// Xlib: an Xlib connection made before raylib's own can crash raylib's start-up.
/// </summary>
internal static class DisplayProbe
{
    private const string HeadlessHint = "play with --headless --frames N, or under xvfb-run";
    private const int FirstTcpPort = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when an X server answers at DISPLAY; else why the window cannot open, in one line.</summary>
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
        return Answers(display) ? null : $"cannot reach the X display \"{display}\" named by DISPLAY (no X server answers there); {HeadlessHint}";
    }

    /// <summary>Whether an X server accepts a connection at <paramref name="display"/> ("[host]:number[.screen]").</summary>
    private static bool Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return false;
        // A path such as "/tmp/launch-x/org.xquartz:0" names the socket itself.
        if (host.StartsWith('/')) return ConnectsUnix(display);
        if (host is "" or "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return ConnectsUnix(socket) || ConnectsUnix("\0" + socket);
        }
        return ConnectsTcp(host, FirstTcpPort + number);
    }

    private static bool ConnectsUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            return false;
        }
    }

    private static bool ConnectsTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return false;
        }
    }
}
