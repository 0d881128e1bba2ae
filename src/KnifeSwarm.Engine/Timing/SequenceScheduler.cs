using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// Runs a scene's timed sequences. A sequence runs at once when started, up to its first wait; it
/// then resumes after the frame ticks of a later frame (next frame, scaled seconds) or at the end
/// of the frame. Runners are pooled, so a running sequence costs no allocation per frame.
/// </summary>
internal sealed class SequenceScheduler
{
    /// <summary>Runners made with the scene: more than a level runs at once (staggers, eases, growth, end game).</summary>
    internal const int RunnersAhead = 64;

    private readonly Scene _scene;
    private readonly List<SequenceRunner> _running = new(RunnersAhead);
    private readonly Stack<SequenceRunner> _pool = new(RunnersAhead);
    private int _runnersMade;

    public SequenceScheduler(Scene scene)
    {
        _scene = scene;
        while (_runnersMade < RunnersAhead) _pool.Push(NewRunner());
    }

    // Every runner is either running or pooled, so both lists keep room for all that were ever made.
    private SequenceRunner NewRunner()
    {
        _runnersMade++;
        _running.EnsureCapacity(_runnersMade);
        _pool.EnsureCapacity(_runnersMade);
        return new SequenceRunner();
    }

    public int RunningCount => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a sequence on destroyed {owner}");
        var runner = _pool.Count > 0 ? _pool.Pop() : NewRunner();
        runner.Owner = owner;
        runner.Active = true;
        runner.Stack.Add(routine);
        var handle = new SequenceHandle(runner, runner.Generation);
        _running.Add(runner);
        Advance(runner);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Runner!);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Active && _running[i].Owner == owner) Finish(_running[i]);
    }

    public void StopEverything()
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Active) Finish(_running[i]);
        Compact();
    }

    /// <summary>Resumes the sequences whose next-frame or seconds wait is over; called after the frame ticks.</summary>
    public void ResumeDue()
    {
        var frame = _scene.Loop.Time.FrameCount;
        var now = _scene.Loop.Time.ElapsedTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Active || r.YieldFrame >= frame) continue;
            if (r.Waiting == WaitKind.NextFrame || r.Waiting == WaitKind.Seconds && now >= r.ResumeAt) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes the sequences waiting for the end of this frame; called before destructions take effect.</summary>
    public void ResumeEndOfFrame()
    {
        var frame = _scene.Loop.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Active && r.Waiting == WaitKind.EndOfFrame && r.YieldFrame <= frame) Advance(r);
        }
        Compact();
    }

    private void Advance(SequenceRunner r)
    {
        var time = _scene.Loop.Time;
        while (r.Active)
        {
            var top = r.Stack[^1];
            bool moved;
            r.Advancing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!_scene.Loop.RethrowErrors)
            {
                r.Advancing = false;
                _scene.Loop.ReportCaught($"a timed sequence of {r.Owner} threw", ex);
                Finish(r);
                return;
            }
            catch
            {
                r.Advancing = false;
                Finish(r);
                throw;
            }
            r.Advancing = false;
            if (!r.Active)
            {
                // The step stopped its own sequence; its iterators can be released now that none runs.
                r.Reset();
                return;
            }
            if (!moved)
            {
                top.Dispose();
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                r.Stack.Add(wait.Inner!);
                continue;
            }
            r.Waiting = wait.Kind;
            r.YieldFrame = time.FrameCount;
            r.ResumeAt = time.ElapsedTime + wait.Duration;
            // An end-of-frame wait asked during the end of the frame itself waits for the next one.
            if (wait.Kind == WaitKind.EndOfFrame && _scene.InEndOfFrame) r.YieldFrame = time.FrameCount + 1;
            return;
        }
    }

    private static void Finish(SequenceRunner r)
    {
        if (!r.Active) return;
        if (r.Advancing) r.Active = false;
        else r.Reset();
    }

    private void Compact()
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.Active) continue;
            _running.RemoveAt(i);
            _pool.Push(r);
        }
    }
}
