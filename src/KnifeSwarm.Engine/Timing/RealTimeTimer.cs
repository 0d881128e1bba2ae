namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// Delays in real (wall-clock) time that complete on the main thread, whatever the time scale. In
/// fixed-frame-time runs real time is the loop's simulated clock, so a replay stays exact.
/// </summary>
public static class RealTimeTimer
{
    /// <summary>
    /// Runs <paramref name="elapsed"/> once after <paramref name="milliseconds"/> of real time, on the
    /// main thread at the start of the first frame after the delay; 0 runs it before returning, −1
    /// never. A cancelled <paramref name="token"/> keeps it from running. An exception it throws goes
    /// to the loop's unhandled-error report. Call on the game loop's main thread.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">milliseconds below −1.</exception>
    /// <exception cref="InvalidOperationException">called off the main thread.</exception>
    public static void Start(int milliseconds, CancellationToken token, Action elapsed)
    {
        ArgumentNullException.ThrowIfNull(elapsed);
        ArgumentOutOfRangeException.ThrowIfLessThan(milliseconds, -1);
        var queue = MainThreadQueue.ForCurrentThread ?? throw new InvalidOperationException("real-time timers are started on the game loop's main thread");
        if (milliseconds == -1) return;
        if (milliseconds == 0)
        {
            if (!token.IsCancellationRequested) queue.RunReported(elapsed);
            return;
        }
        queue.AddTimer(milliseconds, token, elapsed);
    }
}
