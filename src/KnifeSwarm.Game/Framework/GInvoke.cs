using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Framework;

/// <summary>Runs an action once after a delay in milliseconds of real time, on the main thread.</summary>
public sealed class GInvoke
{
    // One for every Delay and never cancelled: each wait runs to its end, and a Delay makes none.
    private readonly CancellationTokenSource _cancellationTokenSource = new();

    /// <summary>
    /// Schedules <paramref name="action"/> and returns at once; with 0 ms it runs before returning,
    /// with −1 never. A wait that cannot be made (below −1) or was cancelled is swallowed silently.
    /// The real time runs on while the time scale is 0.
    /// </summary>
    public void Delay(Action action, int milliseconds)
    {
        try
        {
            RealTimeTimer.Start(milliseconds, _cancellationTokenSource.Token, action);
        }
        catch (ArgumentOutOfRangeException)
        {
            // The wait ended in error before it began: the action does not run and nobody is told.
        }
    }
}
