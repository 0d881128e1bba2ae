using System.Runtime.CompilerServices;

namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// Everything <see cref="Time"/> carries from one frame to the next, so a replay that starts in the
/// middle of a run (a later level saved on its own) can start from the very clock the run had there:
/// the frame number, both elapsed times, the physics step's phase, the time scale and the frame
/// times the smoothed delta averages.
/// </summary>
public struct ClockState
{
    public const int SmoothingFrames = 10;

    // Beyond these no run gets (a frame number past 2^53 does not even survive a JSON number; a
    // clock past 30 years loses the precision its timers need), so a state beyond them is broken.
    private const long MaxFrameCount = 1L << 53;
    private const double MaxSeconds = 1e9;

    public long FrameCount;
    public double ElapsedTime;
    public double UnscaledElapsedTime;
    public double PhysicsAccumulator;
    public float TimeScale;
    public RecentDeltas Recent;
    public int RecentCount;
    public int RecentNext;

    [InlineArray(SmoothingFrames)]
    public struct RecentDeltas
    {
        private float _first;
    }

    /// <summary>Why this state cannot be a clock's (a negative, infinite or out-of-range field), or null when it can.</summary>
    public readonly string? WhyInvalid()
    {
        if (FrameCount is < 0 or > MaxFrameCount) return $"the frame number {FrameCount} is negative or beyond any run";
        if (!IsTime(ElapsedTime) || !IsTime(UnscaledElapsedTime) || !IsTime(PhysicsAccumulator)) return "a clock time is negative, not finite or beyond any run";
        if (!(TimeScale >= 0f) || float.IsInfinity(TimeScale)) return $"the time scale {TimeScale} is not a finite number of at least 0";
        if (RecentCount is < 0 or > SmoothingFrames || RecentNext is < 0 or >= SmoothingFrames) return "the recent frame times are out of range";
        for (var i = 0; i < RecentCount; i++)
            if (!(Recent[i] >= 0f) || float.IsInfinity(Recent[i])) return $"the recent frame time {Recent[i]} is negative or not finite";
        return null;
    }

    private static bool IsTime(double t) => t is >= 0 and <= MaxSeconds;
}
