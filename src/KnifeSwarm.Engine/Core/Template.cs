namespace KnifeSwarm.Engine.Core;

/// <summary>
/// An authored object that is copied into the scene at run time: a name and a builder that fills a
/// fresh root object with its children and components. Configuration records refer to templates
/// by name; the catalogue turns names into templates.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Whether copies may be parked and taken again (the default). Clear it for a template whose
    /// components do not put their state back when taken (<see cref="IPooled"/>): its pool then
    /// copies on every take and destroys on every return.
    /// </summary>
    public bool Poolable { get; set; } = true;

    /// <summary>Fills <paramref name="root"/>, which the scene has just created and named after the template.</summary>
    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
