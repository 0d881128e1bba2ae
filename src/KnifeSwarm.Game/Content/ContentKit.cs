/*
 * Makes the meshes and materials that template builders put on their parts, and the helpers that
 * make such parts. The constructor places the kit in the loop's services, adds the gates'
 * materials to the loop's resources and keeps the others in properties. For hands the same kit to
 * later callers, such as the classic scene, and throws if none was made. Builders call Box or Part
 * to get a child object that draws one of the shared meshes with a shared material.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The meshes and materials the level's templates share, made once per game loop. Copies share
/// them, so the host draws repeated parts (track pieces, posts, buildings) in instanced batches.
/// </summary>
internal sealed class ContentKit
{
    /// <summary>The kit the content catalogue made for <paramref name="loop"/>.</summary>
    public static ContentKit For(GameLoop loop) =>
        loop.Services.Find<ContentKit>() ?? throw new InvalidOperationException("the content catalogue has not been registered on this game loop");

    public ContentKit(GameLoop loop)
    {
        loop.Services.Set(this);
        var resources = loop.Resources;
        // The gates load these four by name.
        resources.AddMaterial("GoodMaterial", Material.Colored(Palette.Good, "GoodMaterial"));
        resources.AddMaterial("BadMaterial", Material.Colored(Palette.Bad, "BadMaterial"));
        resources.AddMaterial("GoodPlank", Material.Colored(Palette.GoodPost, "GoodPlank"));
        resources.AddMaterial("BadPlank", Material.Colored(Palette.BadPost, "BadPlank"));

        // From here on materials are kept in properties and not added to the resources, so
        // builders reach them through the kit. Unlit keeps label colours independent of the
        // scene's lighting.
        LabelGood = Material.Colored(Palette.LabelGood, "LabelGood", Shader.Unlit);
        LabelBad = Material.Colored(Palette.LabelBad, "LabelBad", Shader.Unlit);
        Road = Material.Colored(Palette.Road, "Road");
        RoadLine = Material.Colored(Palette.RoadLine, "RoadLine");
        Kerb = Material.Colored(Color.White, "Kerb");
        Kerb.MainTexture = Texture.Checker(64, 8, Palette.Kerb, Palette.KerbStripe, "KerbStripes");
        Verge = Material.Colored(Palette.Verge, "Verge");
        Finish = Material.Colored(Color.White, "FinishLine");
        Finish.MainTexture = Texture.Checker(64, 8, Color.White, Color.FromBytes(25, 25, 30), "Chequer");
        Pad = Material.Colored(Palette.Pad, "Pad");
        PadMark = Material.Colored(Palette.PadMark, "PadMark");
        Criminal = Material.Colored(Palette.Criminal, "Criminal");
        Skin = Material.Colored(Palette.CriminalSkin, "Skin");
        TargetBlock = Material.Colored(Palette.TargetBlock, "TargetBlock");
        TargetRing = Material.Colored(Palette.TargetRing, "TargetRing");
        Buildings = new Material[Palette.Buildings.Length];
        // Index i matches the palette's entry i, so a colour added to the palette gets its
        // material here without further change.
        for (var i = 0; i < Buildings.Length; i++) Buildings[i] = Material.Colored(Palette.Buildings[i], $"Building{i}");
        Window = Material.Colored(Color.FromBytes(70, 100, 140), "Window");
        Runner = Material.Colored(Color.FromBytes(40, 120, 230), "Runner");
        RunnerTrousers = Material.Colored(Color.FromBytes(35, 40, 60), "RunnerTrousers");
        Steel = Material.Colored(Color.FromBytes(215, 222, 232), "Steel");
        Handle = Material.Colored(Color.FromBytes(40, 30, 28), "Handle");
        // The shades derive from Steel and Handle, so both must be assigned before these two
        // lines.
        SteelShades = SightShades.Of(Steel);
        HandleShades = SightShades.Of(Handle);
    }

    public Material LabelGood { get; }
    public Material LabelBad { get; }
    public Material Road { get; }
    public Material RoadLine { get; }
    public Material Kerb { get; }
    public Material Verge { get; }
    public Material Finish { get; }
    public Material Pad { get; }
    public Material PadMark { get; }
    public Material Criminal { get; }
    public Material Skin { get; }
    public Material TargetBlock { get; }
    public Material TargetRing { get; }
    public Material[] Buildings { get; }
    public Material Window { get; }
    public Material Runner { get; }
    public Material RunnerTrousers { get; }
    public Material Steel { get; }
    public Material Handle { get; }

    /// <summary>The swarm's knives drawn see-through in front of a target: steel and handle, step by step.</summary>
    public Material[] SteelShades { get; }
    public Material[] HandleShades { get; }

    /// <summary>The one unit cube all box-shaped parts share (scaled per part), so they batch together.</summary>
    public static Mesh SharedUnitBox { get; } = MeshPrimitives.Cube("UnitBox");

    /// <summary>
    /// Forwards to the static mesh, so kits of different loops share one box, while the meshes
    /// below are made anew for each kit.
    /// </summary>
    public Mesh UnitBox => SharedUnitBox;
    /// <summary>
    /// Gate meshes are built at real size from the gate's constants: the panel is 0.16 narrower
    /// than the beam and 0.4 shorter than a post.
    /// </summary>
    public Mesh GatePanel { get; } = MeshPrimitives.Box(new Vector3(GateTemplates.HalfWidth - 0.16f, GateTemplates.Height - 0.2f, 0.06f), "GatePanel");
    public Mesh GatePost { get; } = MeshPrimitives.Box(new Vector3(0.14f, GateTemplates.Height + 0.2f, 0.16f), "GatePost");
    public Mesh GateBeam { get; } = MeshPrimitives.Box(new Vector3(GateTemplates.HalfWidth, 0.14f, 0.16f), "GateBeam");
    public Mesh KnifeBlade { get; } = MeshPrimitives.Blade(0.46f, 0.09f, 0.016f, "KnifeBlade");
    /// <summary>
    /// With radius 0.5 and height 1, a part's size reads as its outer dimensions: the landing pad's
    /// (5, 0.04, 5) gives a disc 5 across and 0.04 thick.
    /// </summary>
    public Mesh UnitCylinder { get; } = MeshPrimitives.Cylinder(0.5f, 1f, 20, "UnitCylinder");
    public Mesh UnitSphere { get; } = MeshPrimitives.Sphere(0.5f, 16, 12, "UnitSphere");

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/> scaled to <paramref name="size"/> at a local position.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
    {
        var part = parent.Scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        // The size is a multiplier on the mesh, equal to real dimensions only for unit meshes.
        // Children of a part would inherit this scale, which is why the helicopter's blades hang
        // from unscaled rotor objects.
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        // Callers that need more than a drawing go on from the renderer to its SceneObject, as the
        // end-game ground does to add a collider.
        return renderer;
    }

    /// <summary>
    /// The position is the box's centre: the plaza, 0.3 high and placed at -0.15, has its top at
    /// height 0.
    /// </summary>
    public MeshRenderer Box(SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size) =>
        Part(parent, name, UnitBox, material, localPosition, size);
}
