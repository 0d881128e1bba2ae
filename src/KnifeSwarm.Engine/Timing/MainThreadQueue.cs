using System.Collections.Concurrent;

namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// Work handed to the main thread: callbacks posted from any thread, and real-time timers. The game
/// loop drains it at the start of every frame, before any component runs, so posted work runs
/// "outside any other game code". It is also the main thread's synchronisation context, so an
/// <c>await</c> started on the main thread resumes there.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posts = new();
    // Room for the few delays a level starts at once (its end screens), so that starting one allocates nothing.
    private readonly List<PendingTimer> _timers = new(8);
    private readonly Func<double> _clock;
    private readonly Action<Exception> _reportUnhandled;
    private int _mainThreadId;

    /// <param name="clock">Real seconds, read on the main thread: the loop's unscaled elapsed time.</param>
    /// <param name="reportUnhandled">Where an exception escaping posted work goes (the loop's log).</param>
    public MainThreadQueue(Func<double> clock, Action<Exception> reportUnhandled)
    {
        _clock = clock;
        _reportUnhandled = reportUnhandled;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The queue of the calling thread when it is a game loop's main thread, else null.</summary>
    public static MainThreadQueue? ForCurrentThread => SynchronizationContext.Current as MainThreadQueue;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of timers still waiting (cancelled ones drop out when their time comes).</summary>
    public int PendingTimerCount => _timers.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame; callable from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posts.Enqueue((static s => ((Action)s!)(), action));
    }

    public override void Post(SendOrPostCallback d, object? state) => _posts.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { failure = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs <paramref name="elapsed"/> on the main thread once <paramref name="milliseconds"/> of real
    /// time have passed, at the start of the first frame after that; it never runs when
    /// <paramref name="token"/> is cancelled by then. Main thread only.
    /// </summary>
    internal void AddTimer(int milliseconds, CancellationToken token, Action elapsed)
    {
        if (!IsMainThread) throw new InvalidOperationException("real-time timers are started on the main thread");
        _timers.Add(new PendingTimer(_clock() + milliseconds / 1000.0, token, elapsed));
    }

    /// <summary>Runs due timers, then the posts queued before this call. Called by the loop, main thread only.</summary>
    internal void Drain()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (_timers.Count > 0)
        {
            var now = _clock();
            for (var i = 0; i < _timers.Count; i++)
            {
                var timer = _timers[i];
                if (timer.DueTime > now && !timer.Token.IsCancellationRequested) continue;
                _timers.RemoveAt(i--);
                if (!timer.Token.IsCancellationRequested) RunReported(timer.Elapsed);
            }
        }
        // Only what was queued before the drain began: work that posts more work waits a frame.
        for (var n = _posts.Count; n > 0 && _posts.TryDequeue(out var post); n--)
        {
            try
            {
                post.Callback(post.State);
            }
            catch (Exception ex)
            {
                _reportUnhandled(ex);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> now, sending an exception it throws to the unhandled-error report.</summary>
    internal void RunReported(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _reportUnhandled(ex);
        }
    }

    private readonly record struct PendingTimer(double DueTime, CancellationToken Token, Action Elapsed);
}
