using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Meshes;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's world pose with its materials. Renderers that share a
/// mesh and a material are drawn together in one instanced batch, so share both where the look is
/// the same (a swarm of knives, track pieces). The host also batches renderers whose own
/// <see cref="Renderer.Material"/> copies still look alike, until one of them changes.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    private protected override void Join(RenderWorld world) => world.MeshRenderers.Add(this);

    private protected override void Leave(RenderWorld world) => world.MeshRenderers.Remove(this);
}
