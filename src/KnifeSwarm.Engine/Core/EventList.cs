namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A list of callbacks invoked together, in the order they were added; filled in code or by content.
/// Adding or removing during an invocation takes effect from the next one. Invoking allocates nothing.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _callbacks = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int Count => _callbacks.Count;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
        _changed = true;
    }

    /// <summary>Removes the first occurrence of <paramref name="callback"/>; returns whether it was there.</summary>
    public bool Remove(Action callback)
    {
        var removed = _callbacks.Remove(callback);
        _changed |= removed;
        return removed;
    }

    public void Clear()
    {
        _callbacks.Clear();
        _changed = true;
    }

    /// <summary>Calls every callback in order; an exception from one stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _callbacks.ToArray();
            _changed = false;
        }
        var callbacks = _snapshot;
        for (var i = 0; i < callbacks.Length; i++) callbacks[i]();
    }
}
