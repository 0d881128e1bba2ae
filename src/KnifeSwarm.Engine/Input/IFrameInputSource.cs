namespace KnifeSwarm.Engine.Input;

/// <summary>
/// Where a run's frames come from: the window, an input script at a fixed frame time, a replay, a
/// bot. The host asks once per frame, just before running it, then hands the input to
/// <see cref="Core.GameLoop.RunFrameWith"/>. A source that only plays (a bot) adds pointer events
/// and leaves the rest alone: the host has already set the frame time it runs at, the screen size,
/// and the pause and visibility as the loop has them.
/// </summary>
public interface IFrameInputSource
{
    /// <summary>
    /// Fills <paramref name="input"/> for frame <paramref name="frame"/> (the host's first frame is
    /// 1): adds this frame's pointer events, oldest first, after any still waiting (a frame the
    /// player's pause froze keeps its events for the next one), and may set the frame time, screen
    /// size, pause and visibility. Returns false when the source has no frame to give (a replay at
    /// its end): the run stops there.
    /// </summary>
    bool Fill(long frame, FrameInput input);
}
