namespace KnifeSwarm.Engine.Input;

/// <summary>
/// Where a run's frames come from: the window, an input script at a fixed frame time, a replay, a
/// bot. The host asks once per frame, just before running it. A source that only plays (a bot)
/// sets the events and leaves the rest as it was; the seconds carry over from the last frame too.
/// </summary>
public interface IFrameInputSource
{
    /// <summary>
    /// Fills <paramref name="input"/> for frame <paramref name="frame"/> (the loop's first frame is
    /// 1): adds its pointer events and sets the frame time, screen size, pause and visibility. The
    /// input still holds the last frame's values, its events already cleared. Returns false when the
    /// source has no frame to give (a replay at its end): the run stops there.
    /// </summary>
    bool Fill(long frame, FrameInput input);
}
