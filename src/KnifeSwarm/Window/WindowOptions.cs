namespace KnifeSwarm.Window;

/// <summary>How the window opens and when a windowed run stops: size in pixels, an optional frame count and final screenshot.</summary>
internal sealed record WindowOptions(int Width, int Height, int? Frames, string? ScreenshotPath)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
}
