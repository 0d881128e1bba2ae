namespace KnifeSwarm.Engine.Core;

/// <summary>Named templates, registered once at start-up and looked up by the content loader and the game.</summary>
public sealed class TemplateCatalogue
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>Registers a template; a second template of the same name is a content fault and throws.</summary>
    public Template Add(string name, Action<SceneObject> build)
    {
        var template = new Template(name, build);
        if (!_templates.TryAdd(name, template))
            throw new ArgumentException($"a template named \"{name}\" is already registered", nameof(name));
        return template;
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Template? template) =>
        _templates.TryGetValue(name, out template);

    /// <summary>The template of that name; a missing name throws <see cref="KeyNotFoundException"/> naming it.</summary>
    public Template Get(string name) =>
        _templates.TryGetValue(name, out var template)
            ? template
            : throw new KeyNotFoundException($"no template named \"{name}\"");

    public IEnumerable<string> Names => _templates.Keys;
}
