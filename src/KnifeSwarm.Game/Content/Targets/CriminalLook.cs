using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// How one criminal variant looks, and the meshes that dress its bones. The same dressing makes the
/// flying pieces, so a piece looks like the part it came off. Every material is white with its
/// colour in "_MainTex", so that putting the grey texture there turns the whole figure grey.
/// Sizes follow the ragdoll builder's bones (pivots at the joints).
/// </summary>
internal sealed class CriminalLook
{
    public CriminalLook(string name, ContentKit kit, Texture shirt, Color trousers, Color? hat)
    {
        Name = name;
        Kit = kit;
        Shirt = Textured(shirt, $"{name}Shirt");
        Trousers = Textured(Texture.Solid(trousers, $"{name}Trousers"), $"{name}Trousers");
        Skin = Textured(SkinTexture, $"{name}Skin");
        Shoes = Textured(ShoeTexture, $"{name}Shoes");
        Hat = hat is { } h ? Textured(Texture.Solid(h, $"{name}Hat"), $"{name}Hat") : null;
    }

    private static readonly Texture SkinTexture = Texture.Solid(Palette.CriminalSkin, "CriminalSkin");
    private static readonly Texture ShoeTexture = Texture.Solid(Color.FromBytes(30, 28, 30), "CriminalShoes");

    /// <summary>The skin all criminals turn to when they die.</summary>
    public static Texture GreyTexture { get; } = Texture.Solid(Color.FromBytes(150, 152, 156), "CriminalGrey");

    public string Name { get; }
    public ContentKit Kit { get; }
    public Material Shirt { get; }
    public Material Trousers { get; }
    public Material Skin { get; }
    public Material Shoes { get; }
    public Material? Hat { get; }

    /// <summary>Horizontal bands, the robber's jersey.</summary>
    public static Texture Stripes(Color a, Color b, string name)
    {
        var texture = new Texture(8, 8, name) { Smooth = false };
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            texture.SetPixel(x, y, (y / 2) % 2 == 0 ? a : b);
        return texture;
    }

    private static Material Textured(Texture texture, string name) => new(Shader.Lit, name) { Color = Color.White, MainTexture = texture };

    public void Hips(SceneObject bone) => Kit.Box(bone, "HipsView", Trousers, Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f));

    public void Chest(SceneObject bone)
    {
        Kit.Box(bone, "ChestView", Shirt, new Vector3(0f, 0.23f, 0f), new Vector3(0.36f, 0.44f, 0.2f));
        ContentKit.Part(bone, "NeckView", Kit.UnitCylinder, Skin, new Vector3(0f, 0.47f, 0f), new Vector3(0.09f, 0.06f, 0.09f));
    }

    /// <summary>The visible head (the view a headshot hides): face, eyes, and the variant's hat.</summary>
    public SceneObject Head(SceneObject bone)
    {
        var head = ContentKit.Part(bone, "HeadView", Kit.UnitSphere, Skin, new Vector3(0f, 0.14f, 0f), new Vector3(0.24f)).SceneObject;
        // Children of a scaled part: in the head's own units (0.5 is its radius).
        foreach (var x in new[] { -0.17f, 0.17f })
            Kit.Box(head, "Eye", Shoes, new Vector3(x, 0.08f, 0.45f), new Vector3(0.1f, 0.1f, 0.06f));
        if (Hat is { } hat)
            ContentKit.Part(head, "Hat", Kit.UnitCylinder, hat, new Vector3(0f, 0.32f, 0f), new Vector3(1.04f, 0.4f, 1.04f));
        return head;
    }

    public void UpperArm(SceneObject bone) => Limb(bone, Shirt, 0.1f, 0.3f);

    public void LowerArm(SceneObject bone) => Limb(bone, Skin, 0.09f, 0.28f);

    public void UpperLeg(SceneObject bone) => Limb(bone, Trousers, 0.14f, 0.45f);

    public void LowerLeg(SceneObject bone)
    {
        Limb(bone, Trousers, 0.12f, 0.42f);
        Kit.Box(bone, "Shoe", Shoes, new Vector3(0f, -0.42f, 0.04f), new Vector3(0.12f, 0.07f, 0.22f));
    }

    /// <summary>A limb hanging down from its joint.</summary>
    private void Limb(SceneObject bone, Material material, float thickness, float length) =>
        ContentKit.Part(bone, "LimbView", Kit.UnitCylinder, material, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness));
}
