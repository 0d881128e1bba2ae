using System.Runtime.InteropServices;

namespace KnifeSwarm.Engine.Rendering.Culling;

/// <summary>
/// The enabled components of one kind in a scene, in no particular order (a leaving member's slot is
/// filled by the last one). The host reads it after the frame; components join and leave as they are
/// enabled and disabled. No allocation once grown to the scene's size.
/// </summary>
public sealed class RenderList<T> where T : class, IRenderListMember
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The members as a span; valid until the next join or leave (do not keep it across frames).</summary>
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    private int _potential;

    /// <summary>A member that may join came (<paramref name="change"/> 1) or went (−1): the list keeps room for all of them.</summary>
    internal void Reserve(int change)
    {
        _potential += change;
        if (_items.Capacity < _potential) _items.Capacity = Math.Max(_potential, _items.Capacity * 2);
    }

    internal void Add(T item)
    {
        if (item.RenderListIndex >= 0) return;
        item.RenderListIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var index = item.RenderListIndex;
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], item)) return;
        var last = _items[^1];
        _items[index] = last;
        last.RenderListIndex = index;
        _items.RemoveAt(_items.Count - 1);
        item.RenderListIndex = -1;
    }
}
