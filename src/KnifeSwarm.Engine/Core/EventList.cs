namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A list of callbacks invoked together, in the order they were added; filled in code or by content.
/// Adding or removing during an invocation takes effect from the next one. Invoking allocates nothing.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _callbacks = new();
    // Copied on each change (at load, as content fills it), so an invocation walks a fixed array.
    private Action[] _snapshot = [];

    public int Count => _callbacks.Count;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
        _snapshot = _callbacks.ToArray();
    }

    /// <summary>Removes the first occurrence of <paramref name="callback"/>; returns whether it was there.</summary>
    public bool Remove(Action callback)
    {
        var removed = _callbacks.Remove(callback);
        if (removed) _snapshot = _callbacks.ToArray();
        return removed;
    }

    public void Clear()
    {
        _callbacks.Clear();
        _snapshot = [];
    }

    /// <summary>Calls every callback in order; an exception from one stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        var callbacks = _snapshot;
        for (var i = 0; i < callbacks.Length; i++) callbacks[i]();
    }
}
