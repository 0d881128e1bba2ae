using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// A stand-in for the criminal until its own kind is built: a figure with the "AttackTrigger" volume
/// the attack ray looks for on layer 19 (which the swarm runs into) and solid parts on layers 14
/// and 15 (which knives may hit).
/// </summary>
internal static class TargetPlaceholders
{
    public const string Criminal = "Criminal";
    public const string AttackTriggerTag = "AttackTrigger";
    public const int TargetLayer = 19;
    public const int BodyLayer = 14;
    public const int PartLayer = 15;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(Criminal, root => BuildCriminal(root, kit));
    }

    private static void BuildCriminal(SceneObject root, ContentKit kit)
    {
        AttackVolume(root, new Vector3(0.9f, 1.9f, 0.9f), new Vector3(0, 0.95f, 0));
        var parts = new List<Transform>
        {
            Solid(kit.Box(root, "LegLeft", kit.Road, new Vector3(-0.13f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f)), BodyLayer),
            Solid(kit.Box(root, "LegRight", kit.Road, new Vector3(0.13f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f)), BodyLayer),
            Solid(kit.Box(root, "Body", kit.Criminal, new Vector3(0, 1.15f, 0), new Vector3(0.55f, 0.7f, 0.3f)), BodyLayer),
            Solid(kit.Box(root, "ArmLeft", kit.Criminal, new Vector3(-0.36f, 1.12f, 0), new Vector3(0.15f, 0.62f, 0.17f)), BodyLayer),
            Solid(kit.Box(root, "ArmRight", kit.Criminal, new Vector3(0.36f, 1.12f, 0), new Vector3(0.15f, 0.62f, 0.17f)), BodyLayer),
        };
        var head = Solid(ContentKit.Part(root, "Head", kit.UnitSphere, kit.Skin, new Vector3(0, 1.68f, 0), new Vector3(0.34f)), PartLayer);
        parts.Add(head);
        Target(root, kit, health: 3, parts, head, labelHeight: 2.25f);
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
