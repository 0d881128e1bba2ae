namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>
/// How a surface is drawn: a <see cref="Shader"/> and named property values (floats, colours,
/// textures). A property the material never set reads as the shader's default. Values set for a
/// property the shader does not declare are kept (they return if the shader is swapped to one that
/// does) but draw nothing. Renderers share a material unless one asks for its own instance
/// (<see cref="Renderer.Material"/>, which clones). Every change bumps <see cref="Version"/>.
/// Reads and writes allocate nothing once a property exists. Main thread only.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, Texture?> _textures;
    private Shader _shader;
    private int _renderQueue;

    public Material(Shader shader, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name + " (Instance)";
        _renderQueue = source._renderQueue;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(source._textures, StringComparer.Ordinal);
    }

    /// <summary>A lit material of one colour.</summary>
    public static Material Colored(Color color, string name = "Material", Shader? shader = null) =>
        new(shader ?? Shader.Lit, name) { Color = color };

    public string Name { get; set; }

    /// <summary>Incremented by every change of shader or property.</summary>
    public int Version { get; private set; }

    /// <summary>The shader that draws this material; swapping it keeps every property value.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            Version++;
        }
    }

    /// <summary>Draw order among materials: lower first. Materials whose colour has alpha below 1 are drawn after opaque ones whatever this says.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            _renderQueue = value;
            Version++;
        }
    }

    /// <summary>The base colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(Shader.ColorProperty);
        set => SetColor(Shader.ColorProperty, value);
    }

    /// <summary>The main texture, "_MainTex"; null draws as white.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTextureProperty);
        set => SetTexture(Shader.MainTextureProperty, value);
    }

    /// <summary>True when the material's current shader declares <paramref name="property"/>.</summary>
    public bool HasProperty(string property) => _shader.Declares(property);

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        _floats[property] = value;
        Version++;
    }

    /// <summary>The float set under <paramref name="property"/>, else the shader's default, else 0.</summary>
    public float GetFloat(string property) =>
        _floats.TryGetValue(property, out var v) ? v : _shader.FindProperty(property)?.DefaultFloat ?? 0f;

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        _colors[property] = value;
        Version++;
    }

    /// <summary>The colour set under <paramref name="property"/>, else the shader's default, else white.</summary>
    public Color GetColor(string property)
    {
        if (_colors.TryGetValue(property, out var v)) return v;
        return _shader.FindProperty(property) is { Kind: ShaderPropertyKind.Color } p ? p.DefaultColor : Color.White;
    }

    public void SetTexture(string property, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        _textures[property] = value;
        Version++;
    }

    /// <summary>
    /// Makes room for a texture to be set under <paramref name="property"/> later (at load, for a
    /// change made during play); one already set stays, and an unset one still reads as null.
    /// </summary>
    public void ReserveTexture(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        _textures.TryAdd(property, null);
    }

    /// <summary>The texture set under <paramref name="property"/>, or null (which draws as white).</summary>
    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var v) ? v : null;

    /// <summary>A new material with the same shader and a copy of every property: the instance a renderer owns alone.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({_shader.Name})";
}
