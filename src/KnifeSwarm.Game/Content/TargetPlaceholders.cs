using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Stand-in for the target group until its own kind is built: a stack of blocks, with the "AttackTrigger" volume the attack ray looks for on layer 19 (which
/// the swarm runs into) and solid parts on layers 14 and 15 (which knives may hit).
/// </summary>
internal static class TargetPlaceholders
{
    public const string TargetGroup = "TargetGroup";
    public const string AttackTriggerTag = "AttackTrigger";
    public const int TargetLayer = 19;
    public const int BodyLayer = 14;
    public const int PartLayer = 15;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(TargetGroup, root => BuildTargetGroup(root, kit));
    }

    private static void BuildTargetGroup(SceneObject root, ContentKit kit)
    {
        AttackVolume(root, new Vector3(2.6f, 2.2f, 1f), new Vector3(0, 1.1f, 0));
        var parts = new List<Transform>();
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3 - row; column++)
        {
            var x = (column - (2 - row) / 2f) * 0.8f;
            parts.Add(Solid(kit.Box(root, "Block", kit.TargetBlock, new Vector3(x, 0.36f + row * 0.72f, 0), new Vector3(0.7f, 0.7f, 0.7f)), PartLayer));
        }
        ContentKit.Part(root, "Ring", kit.UnitCylinder, kit.TargetRing, new Vector3(0, 1.08f, -0.37f), new Vector3(0.5f, 0.02f, 0.5f))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Target(root, kit, health: 6, parts, parts[^1], labelHeight: 2.7f);
    }

    /// <summary>The target kind on the root, with its health label floating above it.</summary>
    private static void Target(SceneObject root, ContentKit kit, int health, List<Transform> parts, Transform mainPart, float labelHeight)
    {
        var labelObject = root.Scene.CreateObject("HealthLabel", root.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0, labelHeight, 0);
        // Big, white and rimmed in dark, so that the number reads against the sky, the road and the target.
        var label = labelObject.AddComponent(new TextLabel { FontSize = 0.75f, Color = Color.White, Outline = Palette.LabelRim });
        root.AddComponent(new PlaceholderTarget { health = health, mainTransform = root.Transform, attackParts = parts, mainPart = mainPart, healthLabel = label });

        // The run slows down on the approach, so the player sees the knives land.
        var approach = root.Scene.CreateObject("SlowdownZone", root.Transform);
        approach.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        ZoneTemplates.AddSlowdownZone(approach);
    }

    private static void AttackVolume(SceneObject root, Vector3 size, Vector3 center)
    {
        var volume = root.Scene.CreateObject("AttackVolume", root.Transform);
        volume.Tag = AttackTriggerTag;
        volume.Layer = TargetLayer;
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = center });
    }

    private static Transform Solid(MeshRenderer part, int layer)
    {
        part.SceneObject.Layer = layer;
        part.SceneObject.AddComponent(new BoxCollider { Size = Vector3.One });
        return part.Transform;
    }
}
