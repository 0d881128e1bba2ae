namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>
/// The packaged resources that code loads by name: materials and textures registered by the content
/// at start-up (the gates load "GoodMaterial", "BadMaterial", "GoodPlank" and "BadPlank" this way).
/// A load returns the same shared object each time; make an instance with <see cref="Material.Clone"/>
/// before changing it for one renderer. Loading a name never registered throws
/// <see cref="KeyNotFoundException"/> naming it. One store per game loop (<c>loop.Resources</c>);
/// main thread only.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Material>> _materialFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="material"/> under <paramref name="name"/>; a name can be registered once.</summary>
    public void AddMaterial(string name, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ThrowIfTaken(name);
        _materials.Add(name, material);
    }

    /// <summary>Registers a material made on its first load (so that unused materials cost nothing).</summary>
    public void AddMaterial(string name, Func<Material> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        ThrowIfTaken(name);
        _materialFactories.Add(name, create);
    }

    public bool HasMaterial(string name) => _materials.ContainsKey(name) || _materialFactories.ContainsKey(name);

    /// <summary>The material registered under <paramref name="name"/>, the same object on every call.</summary>
    public Material LoadMaterial(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_materials.TryGetValue(name, out var material)) return material;
        if (_materialFactories.Remove(name, out var create))
        {
            material = create();
            _materials.Add(name, material);
            return material;
        }
        throw new KeyNotFoundException($"no material named \"{name}\" in the resource store{Known(_materials.Keys.Concat(_materialFactories.Keys))}");
    }

    public void AddTexture(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_textures.ContainsKey(name)) throw new ArgumentException($"a texture named \"{name}\" is already in the resource store", nameof(name));
        _textures.Add(name, texture);
    }

    public Texture LoadTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _textures.TryGetValue(name, out var texture)
            ? texture
            : throw new KeyNotFoundException($"no texture named \"{name}\" in the resource store{Known(_textures.Keys)}");
    }

    /// <summary>The texture registered under <paramref name="name"/>, if any: for callers that have a fallback (UI pictures).</summary>
    public bool TryGetTexture(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture) =>
        _textures.TryGetValue(name, out texture);

    /// <summary>The shader of that name (shaders are built in, see <see cref="Shader"/>).</summary>
    public Shader LoadShader(string name) => Shader.Find(name);

    private void ThrowIfTaken(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (HasMaterial(name)) throw new ArgumentException($"a material named \"{name}\" is already in the resource store", nameof(name));
    }

    private static string Known(IEnumerable<string> names)
    {
        var list = string.Join(", ", names.Order(StringComparer.Ordinal));
        return list.Length == 0 ? " (it is empty)" : $" (it has: {list})";
    }
}
