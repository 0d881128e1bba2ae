using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// Fires <see cref="hit"/> on the frame a knife sticks into this object (a stuck knife becomes its
/// child). It remembers the most children it has seen, so knives taken away do not make it fire
/// again until that number is passed, and several knives in one frame fire it once. Lifecycle:
/// start (counts the children it was built with) → frame ticks.
/// </summary>
public sealed class HeadshotController : Component
{
    public EventList hit = new();

    private int _childCount;

    protected override void OnStart() => _childCount = Transform.ChildCount;

    protected override void OnFrame()
    {
        var children = Transform.ChildCount;
        if (children <= _childCount) return;
        hit.Invoke();
        _childCount = children;
    }
}
