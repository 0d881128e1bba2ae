namespace KnifeSwarm.Replays;

/// <summary>
/// What makes a run, kept so it can be played again exactly: the seed, the digest of the content
/// records, the frame time (null: each frame's own, as a window measured it), the scene, whether
/// the app-events client started, the preferences the run started from, the clock when it starts
/// in the middle of a run, and every frame's input.
/// </summary>
internal sealed class Replay
{
    /// <summary>Raised when a field changes meaning; a file of another version is refused.</summary>
    public const int FormatVersion = 1;

    public required int Seed { get; init; }
    public required string Content { get; init; }
    public float? FrameTime { get; init; }
    public required string Scene { get; init; }
    public bool AppEvents { get; init; } = true;
    public required SortedDictionary<string, int> Preferences { get; init; }

    /// <summary>
    /// For a level saved on its own from the middle of a run: the run's clock just before the
    /// level's first frame, so its frames, physics steps and timers fall as they did. Null: from the start.
    /// </summary>
    public KnifeSwarm.Engine.Timing.ClockState? Clock { get; init; }
    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>The window geometry the recorded run saved as it ended (width, height, x, y), if it did.</summary>
    public (int Width, int Height, int X, int Y)? Placement { get; set; }
}
