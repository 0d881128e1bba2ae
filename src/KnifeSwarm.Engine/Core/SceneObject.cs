namespace KnifeSwarm.Engine.Core;

/// <summary>
/// An object of the scene graph: a transform, a name, a tag and a layer, an active flag, and the
/// components attached to it. Create objects through <see cref="Scene.CreateObject"/> or by
/// copying a template (<see cref="Scene.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>); remove them with <see cref="Scene.Destroy(SceneObject, float)"/>,
/// which takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Collision and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            if (value == _layer) return;
            _layer = value;
            // The broad phase sorted this object's pairs by its old layer.
            if (HasSimulatedCollider()) Scene.GetSystem<Physics.PhysicsWorld>()?.ObjectLayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; only such objects get ticks.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once the destruction has taken effect (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when a destruction has been asked for and not yet taken effect.</summary>
    internal bool DestroyPending { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Adds a component. Outside a scene build or template copy it wakes at once if the object is
    /// active; inside one it wakes when the build ends.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component made by the caller (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object \"{Name}\"");
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("a component belongs to one object only");
        component.SceneObjectOrNull = this;
        _components.Add(component);
        Scene.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        (component = GetComponent<T>()) is not null;

    /// <summary>Appends this object's components of type T to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>Activates or deactivates the object; its components are enabled or disabled with it and its children.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var parent = Transform.Parent;
        var nowActive = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (nowActive == wasActive && nowActive == _activeInHierarchy) return;
        SetActiveInHierarchy(nowActive);
    }

    /// <summary>Propagates a change of the parent's activity down the subtree.</summary>
    internal void SetActiveInHierarchy(bool active)
    {
        var effective = active && _activeSelf;
        if (effective != _activeInHierarchy)
        {
            _activeInHierarchy = effective;
            for (var i = 0; i < _components.Count; i++) Scene.OnActivityChanged(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActiveInHierarchy(effective);
    }

    internal List<Component> ComponentList => _components;

    internal void PoseMoved()
    {
        // Only static colliders listen (the transform counts them), and the test for a sealed body
        // type is cheaper than the walk of a cast to the collider base: a swarm's knives move each step.
        var staticColliders = Transform.StaticColliders > 0;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Physics.RigidBody body) body.PoseMoved();
            else if (staticColliders && _components[i] is Physics.Collider collider) collider.QueueStaticSync();
        }
    }

    private bool HasSimulatedCollider()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Physics.Collider { IsSimulated: true }) return true;
        return false;
    }

    public override string ToString() => Name;
}
