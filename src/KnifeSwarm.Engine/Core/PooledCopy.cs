namespace KnifeSwarm.Engine.Core;

/// <summary>
/// Sits on the root of a pooled template copy: its pool, every component of the copy as built, and
/// how many children each of its objects had then, so that what play attached to it later (knives
/// stuck in it, effects parented to it) can be removed when the copy goes back.
/// </summary>
public sealed class PooledCopy : Component
{
    private readonly List<Component> _components = new();
    private readonly List<(Transform Object, int Children)> _builtChildren = new();

    internal PooledCopy(TemplatePool pool) => Pool = pool;

    internal TemplatePool Pool { get; }

    /// <summary>True while the copy is parked in its pool.</summary>
    public bool IsParked { get; internal set; }

    /// <summary>How many times this copy has been taken from its pool: an owner that kept the count at its take knows whether the copy is still its own.</summary>
    public int Takes { get; internal set; }

    /// <summary>Whether play has taken this copy at least once (a prewarmed copy has not).</summary>
    internal bool WasTaken { get; set; }

    /// <summary>Scaled time at which a requested return is due; negative when none is pending.</summary>
    internal double ReturnDue { get; set; } = -1;

    /// <summary>The root's local scale as built, given back when the copy is taken again.</summary>
    internal System.Numerics.Vector3 BuiltScale { get; private set; }

    protected override void OnWake()
    {
        BuiltScale = Transform.LocalScale;
        Record(Transform);
        _components.Remove(this);
    }

    private void Record(Transform t)
    {
        _builtChildren.Add((t, t.ChildCount));
        _components.AddRange(t.SceneObject.Components);
        for (var i = 0; i < t.ChildCount; i++) Record(t.GetChild(i));
    }

    /// <summary>Whether every object of the copy as built is still there (play may have destroyed one).</summary>
    internal bool IsWhole()
    {
        for (var i = 0; i < _builtChildren.Count; i++)
            if (_builtChildren[i].Object.SceneObject.IsDestroyed || _builtChildren[i].Object.ChildCount < _builtChildren[i].Children) return false;
        return true;
    }

    internal void NotifyReturned()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is IPooled pooled && !_components[i].IsDestroyed) pooled.OnReturned();
        for (var i = 0; i < _components.Count; i++) Scene.Sequences.StopAll(_components[i]);
    }

    internal void NotifyTaken()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is IPooled pooled && !_components[i].IsDestroyed) pooled.OnTaken();
    }

    /// <summary>
    /// Takes off every child attached since the copy was built (children are appended, so they come
    /// after the built ones): a pooled one goes back to its own pool, anything else is destroyed.
    /// </summary>
    internal void RemoveForeignChildren()
    {
        for (var i = 0; i < _builtChildren.Count; i++)
        {
            var (t, built) = _builtChildren[i];
            while (t.ChildCount > built)
            {
                var foreign = t.GetChild(built).SceneObject;
                if (foreign.GetComponent<PooledCopy>() is { IsParked: false } pooled)
                {
                    pooled.Pool.Return(pooled);
                    if (pooled.IsParked) continue;
                }
                foreign.Transform.SetParent(null, keepWorldPose: true);
                foreign.SetActive(false);
                Scene.Destroy(foreign);
            }
        }
    }

    protected override void OnDestroyed() => Pool.Forget(this);
}
