using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>Plain raylib materials made by code outside the renderer (the renderer benchmark's baseline), without unsafe code there.</summary>
internal static unsafe class RawMaterial
{
    public static void SetDiffuse(Material material, Color color) => material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public static void SetMap(Material material, MaterialMapIndex map, Texture2D texture) => material.Maps[(int)map].Texture = texture;

    public static void SetShader(Material material, Shader shader) => material.Shader = shader;

    /// <summary>Frees a material from <see cref="LoadMaterialDefault"/> whose shader and textures belong to someone else.</summary>
    public static void Free(Material material) => MemFree(material.Maps);
}
