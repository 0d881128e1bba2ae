using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Window;

/// <summary>
/// The window's size and place on the desktop, kept in the preferences store across runs (keys
/// "WindowWidth", "WindowHeight", "WindowX", "WindowY"). What is kept is the last windowed
/// geometry, so quitting from fullscreen remembers the window it came from. A remembered size
/// larger than the monitor, or a place off it, is not used.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    private (int Width, int Height, int X, int Y)? _windowed;

    /// <summary>The remembered size, when the store has a usable one.</summary>
    public static (int Width, int Height)? RememberedSize(PreferencesStore? prefs)
    {
        if (prefs is null || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        var (width, height) = (prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
        if (width < GameWindow.MinWidth || height < GameWindow.MinHeight || width > Cli.CommandLine.MaxWindowSide || height > Cli.CommandLine.MaxWindowSide) return null;
        return (width, height);
    }

    /// <summary>The remembered place, when it lies on a monitor of <paramref name="monitor"/>'s size.</summary>
    public static (int X, int Y)? RememberedPosition(PreferencesStore? prefs, (int Width, int Height) monitor)
    {
        if (prefs is null || !prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return null;
        var (x, y) = (prefs.GetInt(XKey), prefs.GetInt(YKey));
        if (x < 0 || y < 0 || x >= monitor.Width - GameWindow.MinWidth / 2 || y >= monitor.Height - GameWindow.MinHeight / 2) return null;
        return (x, y);
    }

    /// <summary>Notes the window's geometry for this frame; ignored while fullscreen.</summary>
    public void Track(GameWindow window)
    {
        if (window.IsFullscreen || window.IsMinimized) return;
        var (x, y) = window.Position;
        _windowed = (window.Width, window.Height, x, y);
    }

    /// <summary>Writes the last windowed geometry in one atomic write; returns what it wrote, for a recording.</summary>
    public (int Width, int Height, int X, int Y)? Save(PreferencesStore? prefs)
    {
        if (prefs is null || _windowed is not { } g) return null;
        Write(prefs, g);
        return g;
    }

    /// <summary>Writes <paramref name="geometry"/> as the remembered one, in one atomic write (a replay repeats the recorded run's last write so).</summary>
    public static void Write(PreferencesStore prefs, (int Width, int Height, int X, int Y) geometry)
    {
        using var batch = prefs.BeginBatch();
        prefs.SetInt(WidthKey, geometry.Width);
        prefs.SetInt(HeightKey, geometry.Height);
        prefs.SetInt(XKey, geometry.X);
        prefs.SetInt(YKey, geometry.Y);
    }
}
