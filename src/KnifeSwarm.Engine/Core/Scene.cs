using System.Numerics;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// One loaded scene: its objects, the components' lifecycle and ticks, its timed sequences and the
/// fixed-step systems (physics) it owns. A frame of a scene runs: wake of objects built since the
/// last frame → start calls → physics ticks (components, then systems and their trigger calls) →
/// frame ticks → timed sequences → end of frame (end-of-frame waits, destructions).
/// Main thread only.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<IFixedStepSystem> _systems = new();
    private readonly Stack<List<Component>> _buildLists = new();
    private readonly Stack<List<Component>> _spareBuildLists = new();
    private readonly Dictionary<Template, Template> _standIns = new(ReferenceEqualityComparer.Instance);

    internal Scene(GameLoop loop, int buildIndex, string name)
    {
        Loop = loop;
        BuildIndex = buildIndex;
        Name = name;
        Sequences = new SequenceScheduler(this);
    }

    public GameLoop Loop { get; }

    /// <summary>The scene's number in the loop's scene list; -1 for a scene made directly (tests).</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>True once the scene has been unloaded: its objects are destroyed and it runs no more frames.</summary>
    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal SequenceScheduler Sequences { get; }

    /// <summary>Adds a fixed-step system (the physics world), stepped on every physics tick and disposed with the scene.</summary>
    public void AddSystem(IFixedStepSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFixedStepSystem
    {
        for (var i = 0; i < _systems.Count; i++)
            if (_systems[i] is T match) return match;
        return null;
    }

    /// <summary>Creates an empty active object under <paramref name="parent"/> (null: at the root), at the parent's origin.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ThrowIfUnloaded();
        var created = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(created);
            created.SetActiveInHierarchy(true);
        }
        else
        {
            // Listed as a root for the moment, at the end, where parenting finds it at once: a
            // search of a long level's roots for an object that was never one cost a second.
            _roots.Add(created);
            created.Transform.SetParent(parent, keepWorldPose: false);
        }
        return created;
    }

    /// <summary>
    /// Makes every later copy of <paramref name="original"/> in this scene a copy of
    /// <paramref name="standIn"/> instead (pools and copies made by name included), so that two
    /// scenes can lay out the same content each with its own kind of object. Call while building
    /// the scene; a second call for the same original replaces the first.
    /// </summary>
    public void UseInstead(Template original, Template standIn)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(standIn);
        _standIns[original] = standIn;
    }

    /// <summary>
    /// Copies <paramref name="template"/> (or the stand-in this scene uses for it, see
    /// <see cref="UseInstead"/>) into the scene at a world position and rotation under
    /// <paramref name="parent"/> (null: at the root). The copy's components wake inside this call,
    /// after the whole copy is built; their start calls come before their first tick.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ThrowIfUnloaded();
        if (_standIns.TryGetValue(template, out var standIn)) template = standIn;
        BeginBuild();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(Loop.Templates.Get(templateName), position, rotation, parent);

    /// <summary>The first active, enabled component of type T in the scene, in hierarchy order.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the scene, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _roots.Count; i++) _roots[i].CollectInChildren(results, includeInactive: false);
    }

    public SceneObject? FindObject(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name);
            if (found is not null) return found;
        }
        return null;

        static SceneObject? FindIn(SceneObject o, string name)
        {
            if (o.Name == name) return o;
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var found = FindIn(children[i].SceneObject, name);
                if (found is not null) return found;
            }
            return null;
        }
    }

    /// <summary>
    /// Defers the wake calls of components added until the matching <see cref="EndBuild"/>. Builds
    /// nest: a template copied from inside a wake call wakes within that copy, before the rest of
    /// the outer build's components.
    /// </summary>
    internal void BeginBuild() => _buildLists.Push(_spareBuildLists.Count > 0 ? _spareBuildLists.Pop() : new List<Component>());

    internal void EndBuild()
    {
        var built = _buildLists.Pop();
        WakeBuilt(built);
        built.Clear();
        _spareBuildLists.Push(built);
    }

    internal bool IsBuilding => _buildLists.Count > 0;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    // From the end: a root about to be parented or destroyed was most often made last.
    internal void RemoveRoot(SceneObject o)
    {
        var at = _roots.LastIndexOf(o);
        if (at >= 0) _roots.RemoveAt(at);
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded) throw new InvalidOperationException($"scene \"{Name}\" has been unloaded");
    }

    public void Dispose() => Unload();

    /// <summary>Destroys every object (their destroyed calls run), stops all sequences and disposes the systems.</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        while (_roots.Count > 0)
        {
            var root = _roots[^1];
            DestroyNow(root);
        }
        Sequences.StopEverything();
        foreach (var system in _systems) system.Dispose();
        _systems.Clear();
        IsUnloaded = true;
    }
}
