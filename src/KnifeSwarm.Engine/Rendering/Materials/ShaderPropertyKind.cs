namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>What kind of value a shader property holds.</summary>
public enum ShaderPropertyKind
{
    Float,
    Color,
    Texture,
}
