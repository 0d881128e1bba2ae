using System.Collections;

namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// A timed sequence written as an object instead of an iterator method, so that one made at load can
/// be started again and again without allocating. It is in use from <see cref="Begin"/> until it ends
/// or is stopped: the scheduler disposes it either way, and it is free for its next start.
/// </summary>
public abstract class ReusableSequence : IEnumerator<Wait>
{
    public bool InUse { get; private set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    /// <summary>Marks the sequence taken; a subclass sets up its run first, then calls this.</summary>
    protected void Begin() => InUse = true;

    /// <summary>Lets go of what the run held; called once as the sequence ends or is stopped.</summary>
    protected virtual void OnEnded()
    {
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!InUse) return;
        InUse = false;
        OnEnded();
    }
}
