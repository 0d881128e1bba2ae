namespace KnifeSwarm.Window;

/// <summary>How the window opens and when a windowed run stops: size in pixels, an optional frame count and final screenshot.</summary>
internal sealed record WindowOptions(int Width, int Height, int? Frames, string? ScreenshotPath)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>True when the size came from the command line: the remembered size is not used then.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public bool Vsync { get; init; } = true;

    /// <summary>No audio device is opened: the run is silent.</summary>
    public bool Mute { get; init; }

    /// <summary>Where to write the texts of the last frame (--layout); null: nowhere.</summary>
    public string? LayoutPath { get; init; }

    /// <summary>The content folder to watch for edits (--watch), with the digest of what was loaded; null: not watched.</summary>
    public (string Folder, string Digest)? Watch { get; init; }

    /// <summary>A run that stops by itself (a frame count) is a measurement: it neither uses nor changes the remembered window.</summary>
    public bool RemembersPlacement => Frames is null;
}
