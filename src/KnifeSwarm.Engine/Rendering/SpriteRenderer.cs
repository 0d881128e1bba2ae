using System.Numerics;
using KnifeSwarm.Engine.Rendering.Culling;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>
/// A flat picture that always faces the camera, centred on its object's world position and sized in
/// world units (times the object's scale). Drawn after opaque geometry, blended by its alpha.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws a plain quad of <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Tint and opacity; alpha 0 hides the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override void Join(RenderWorld world) => world.Sprites.Add(this);

    private protected override void Leave(RenderWorld world) => world.Sprites.Remove(this);
}
