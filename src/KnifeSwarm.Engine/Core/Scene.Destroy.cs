namespace KnifeSwarm.Engine.Core;

public sealed partial class Scene
{
    /// <summary>Room in each destruction list made with the scene, for a busy frame's removals, so that asking for one in play allocates nothing.</summary>
    internal const int DestroysAhead = 128;

    private readonly List<SceneObject> _destroyAtEndOfFrame = new(DestroysAhead);
    private readonly List<(SceneObject Target, double DueTime)> _destroyLater = new(DestroysAhead);
    private readonly List<Component> _destroyComponents = new(DestroysAhead);

    /// <summary>
    /// Asks for the destruction of <paramref name="target"/> and its children. It takes effect at the
    /// end of the current frame, or, with a delay, at the end of the frame in which that many seconds
    /// of scaled time have passed. Until then the object keeps working. Asking twice is harmless.
    /// </summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _destroyLater.Add((target, Loop.Time.ElapsedTime + delaySeconds));
            return;
        }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        _destroyAtEndOfFrame.Add(target);
    }

    /// <summary>
    /// Asks for the destruction of one component, leaving its object and the object's other
    /// components in place; it takes effect at the end of the current frame, like an object's.
    /// </summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || _destroyComponents.Contains(component)) return;
        _destroyComponents.Add(component);
    }

    /// <summary>The end-of-frame work: due delayed destructions join the frame's, then all take effect.</summary>
    internal void ProcessDestructions()
    {
        ProcessRecycles();
        if (_destroyLater.Count > 0)
        {
            var now = Loop.Time.ElapsedTime;
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (_destroyLater[i].DueTime > now) continue;
                Destroy(_destroyLater[i].Target);
                _destroyLater.RemoveAt(i);
            }
        }
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.SceneObject.ComponentList.Remove(c);
        }
        _destroyComponents.Clear();
        // A destroyed call may ask for more destructions; they take effect in this same pass.
        for (var i = 0; i < _destroyAtEndOfFrame.Count; i++) DestroyNow(_destroyAtEndOfFrame[i]);
        _destroyAtEndOfFrame.Clear();
    }

    /// <summary>Takes a destruction into effect at once: disabled and destroyed calls, sequences stopped, detached.</summary>
    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (Loop.Pooling) ParkPooledDescendants(target.Transform);
        // Children first go down with their parent, in child order, after the parent's own components.
        MarkDestroyed(target);
        var parent = target.Transform.Parent;
        if (parent is null) RemoveRoot(target);
        else target.Transform.DetachFromParentList();
    }

    /// <summary>
    /// Pooled copies that play attached to an object being destroyed (knives stuck in a target,
    /// effects on a body) go back to their pools rather than down with it.
    /// </summary>
    private static void ParkPooledDescendants(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            if (i >= parent.ChildCount) continue;
            var child = parent.GetChild(i);
            if (child.SceneObject.GetComponent<PooledCopy>() is { IsParked: false } copy && !child.SceneObject.IsDestroyed)
            {
                copy.Pool.Return(copy);
                if (copy.IsParked) continue;
            }
            ParkPooledDescendants(child);
        }
    }

    private void MarkDestroyed(SceneObject target)
    {
        target.DestroyPending = false;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) DestroyComponent(components[i]);
        target.IsDestroyed = true;
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, ComponentCall.Disabled);
        }
        if (c.Woken) Call(c, ComponentCall.Destroyed);
        c.IsDestroyed = true;
        Sequences.StopAll(c);
        ComponentGone(c);
    }
}
