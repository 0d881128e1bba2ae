namespace KnifeSwarm.Engine.Core;

/// <summary>
/// The components of one tick kind (frame or physics) that are enabled on active objects, kept in
/// the order they were added to the scene: a tick walks only what takes part in it, however many
/// sleeping objects the scene holds. A component joins when it is enabled; one that leaves is swept
/// out before the next walk, so a walk never shifts under its own feet. One enabled during a walk
/// and added to the scene before it is called in that walk if it comes after the one being called,
/// exactly as if every component were listed; one added to the scene during the walk waits for the next.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component> _items = new();
    private readonly ComponentHooks _kind;
    private bool _needsSweep;
    private int _cursor = -1;
    private int _potential;

    public TickList(ComponentHooks kind) => _kind = kind;

    public int Count => _items.Count;

    public void Join(Component c)
    {
        if ((c.TickListed & _kind) != 0) return;
        c.TickListed |= _kind;
        var index = _items.Count;
        if (index > 0 && _items[index - 1].TickOrder > c.TickOrder) index = InsertionIndex(c.TickOrder);
        _items.Insert(index, c);
        if (_cursor >= 0 && index <= _cursor) _cursor++;
    }

    public void Leave() => _needsSweep = true;

    /// <summary>
    /// A component that may join this list came (<paramref name="change"/> 1) or went (−1): the list
    /// keeps room for every one in the scene, so that enabling one during play never grows it.
    /// </summary>
    public void Reserve(ComponentHooks hooks, int change)
    {
        if ((hooks & _kind) == 0) return;
        _potential += change;
        if (_items.Capacity < _potential) _items.Capacity = Math.Max(_potential, _items.Capacity * 2);
    }

    /// <summary>Calls <paramref name="call"/> on each started, active and enabled member added to the scene before <paramref name="addedBefore"/>.</summary>
    public void Walk(Scene scene, ComponentCall call, long addedBefore)
    {
        if (_needsSweep) Sweep();
        try
        {
            for (_cursor = 0; _cursor < _items.Count; _cursor++)
            {
                var c = _items[_cursor];
                if (c.TickOrder >= addedBefore) break;
                if (c.Started && c.IsActiveAndEnabled) scene.Call(c, call);
            }
        }
        finally
        {
            _cursor = -1;
        }
    }

    private void Sweep()
    {
        _needsSweep = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.EnabledCalled && !c.IsDestroyed) _items[kept++] = c;
            else c.TickListed &= ~_kind;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    private int InsertionIndex(long order)
    {
        int low = 0, high = _items.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_items[mid].TickOrder < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }
}
