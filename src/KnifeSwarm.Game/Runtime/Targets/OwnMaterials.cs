using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>The material instances of a target's meshes, each renderer's own, so that a grey or a stage touches that target alone.</summary>
internal static class OwnMaterials
{
    /// <summary>Collects at creation only: it allocates.</summary>
    public static Material[] Of(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var materials = new List<Material>(renderers.Count);
        foreach (var renderer in renderers)
            if (renderer.Material is { } material) materials.Add(material);
        return materials.ToArray();
    }
}
