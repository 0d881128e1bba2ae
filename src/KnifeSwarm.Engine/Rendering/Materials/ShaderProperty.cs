namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>One property a shader declares: its name, kind and the value a material has until it sets one.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, float DefaultFloat = 0f, Color DefaultColor = default);
