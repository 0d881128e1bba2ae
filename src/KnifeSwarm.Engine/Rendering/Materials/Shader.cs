namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>
/// A shader as the game sees it: a name and the properties it declares. The window host owns the
/// GPU programs and draws each material by its shader's name; the engine only needs to know which
/// properties a material "has" (<see cref="Material.HasProperty"/>). Shaders are fixed, process-wide
/// objects found by name.
/// </summary>
public sealed class Shader
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string SecondTextureProperty = "_Texture2";
    public const string BlendProperty = "_Blend";
    public const string Stage1Property = "_Blend1";
    public const string Stage2Property = "_Blend2";
    public const string Stage3Property = "_Blend3";

    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    private readonly ShaderProperty[] _properties;

    private Shader(string name, ShaderProperty[] properties)
    {
        Name = name;
        _properties = properties;
        ByName.Add(name, this);
    }

    /// <summary>Lit: base colour × "_MainTex", mixed towards base colour × "_Texture2" by "_Blend".</summary>
    public static Shader Lit { get; } = new("KnifeSwarm/Lit",
    [
        new(ColorProperty, ShaderPropertyKind.Color, DefaultColor: Color.White),
        new(MainTextureProperty, ShaderPropertyKind.Texture),
        new(SecondTextureProperty, ShaderPropertyKind.Texture),
        new(BlendProperty, ShaderPropertyKind.Float),
    ]);

    /// <summary>Lit with three damage stages, "_Blend1" to "_Blend3" (0 to 1 each): the surface darkens, scorches and cracks as they rise.</summary>
    public static Shader Damage { get; } = new("KnifeSwarm/Damage",
    [
        new(ColorProperty, ShaderPropertyKind.Color, DefaultColor: Color.White),
        new(MainTextureProperty, ShaderPropertyKind.Texture),
        new(Stage1Property, ShaderPropertyKind.Float),
        new(Stage2Property, ShaderPropertyKind.Float),
        new(Stage3Property, ShaderPropertyKind.Float),
    ]);

    /// <summary>The grey fade of a dead criminal: lit, desaturated by "_Blend" (0 colour, 1 grey) and tinted by "_Texture2".</summary>
    public static Shader GreyFade { get; } = new("KnifeSwarm/GreyFade",
    [
        new(ColorProperty, ShaderPropertyKind.Color, DefaultColor: Color.White),
        new(MainTextureProperty, ShaderPropertyKind.Texture),
        new(SecondTextureProperty, ShaderPropertyKind.Texture),
        new(BlendProperty, ShaderPropertyKind.Float),
    ]);

    /// <summary>No lighting: base colour × "_MainTex" as is (labels, glows, sky).</summary>
    public static Shader Unlit { get; } = new("KnifeSwarm/Unlit",
    [
        new(ColorProperty, ShaderPropertyKind.Color, DefaultColor: Color.White),
        new(MainTextureProperty, ShaderPropertyKind.Texture),
    ]);

    public string Name { get; }

    public ReadOnlySpan<ShaderProperty> Properties => _properties;

    /// <summary>True when the shader declares a property of that name.</summary>
    public bool Declares(string property) => FindProperty(property) is not null;

    internal ShaderProperty? FindProperty(string property)
    {
        foreach (var p in _properties)
            if (p.Name == property) return p;
        return null;
    }

    /// <summary>The shader of that name; throws <see cref="KeyNotFoundException"/> naming it when there is none.</summary>
    public static Shader Find(string name)
    {
        _ = Lit; // the statics register themselves; touch one so the table is filled
        return ByName.TryGetValue(name, out var shader)
            ? shader
            : throw new KeyNotFoundException($"no shader named \"{name}\" (known: {string.Join(", ", ByName.Keys)})");
    }

    public override string ToString() => Name;
}
