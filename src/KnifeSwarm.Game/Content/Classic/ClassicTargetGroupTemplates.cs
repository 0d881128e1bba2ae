using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The classic level's stand-ins for the target groups, built on the classic single-class
/// <see cref="TargetController"/>: the crate pyramid, and the spring board over its rack of plates.
/// The older attack has no swinging blocks, so the cube group's stand-in is a lower crate stack of
/// the same health. The group, its marker and its attack volume share the root object (the marker
/// looks for its group there), and every piece knives go at is on the one layer the older knife
/// sticks into.
/// </summary>
internal static class ClassicTargetGroupTemplates
{
    public const string Plain = TargetGroupTemplates.Plain + ClassicScene.StandInSuffix;
    public const string Spring = TargetGroupTemplates.Spring + ClassicScene.StandInSuffix;
    public const string Cube = TargetGroupTemplates.Cube + ClassicScene.StandInSuffix;

    /// <summary>The layer the older knife sticks into.</summary>
    private const int PieceLayer = KnifeControllerNew.PartLayer;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var parts = new TargetPartKit(kit);
        templates.Add(Plain, root => BuildStack(root, parts, rows: 3, ContentKinds.Of(root).TargetGroup(TargetGroupTemplates.Plain).health, labelHeight: 2.7f));
        templates.Add(Spring, root => BuildSpring(root, parts));
        templates.Add(Cube, root => BuildStack(root, parts, rows: 2, ContentKinds.Of(root).TargetGroup(TargetGroupTemplates.Cube).health, labelHeight: 2f));
    }

    private static void BuildStack(SceneObject root, TargetPartKit kit, int rows, int health, float labelHeight)
    {
        var target = new TargetController { health = health, _maxHealth = health };
        var marker = new AttackTrigger { isTarget = true };
        TargetGroupTemplates.Stack(root, kit, kit.Crate, rows, marker.attackParts, target._rigidbodies, PieceLayer);
        marker.headPart = marker.attackParts[^1];
        Finish(root, kit, target, marker, labelHeight);
    }

    private static void BuildSpring(SceneObject root, TargetPartKit kit)
    {
        var health = ContentKinds.Of(root).TargetGroup(TargetGroupTemplates.Spring).health;
        var target = new TargetController { health = health, _maxHealth = health, _isSpring = true };
        var marker = new AttackTrigger { isTarget = true };
        // The classic hit knocks the board straight back.
        target.body = TargetGroupTemplates.SpringRack(root, kit, target._rigidbodies, marker.attackParts, PieceLayer);
        marker.headPart = target.body.Transform;
        Finish(root, kit, target, marker, labelHeight: 2.95f);
    }

    private static void Finish(SceneObject root, TargetPartKit kit, TargetController target, AttackTrigger marker, float labelHeight)
    {
        var label = TargetGroupTemplates.Common(root, kit, labelHeight, volumeOnRoot: true);
        target._textController = label.SceneObject.AddComponent(new TargetTextController { healthText = label });
        root.AddComponent(target);
        root.AddComponent(marker);
    }
}
