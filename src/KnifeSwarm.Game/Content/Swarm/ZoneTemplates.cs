using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Zones across the track that only the swarm's volume meets (their layer collides with the swarm's
/// alone): a slow-motion zone, and the two bend markers that turn the heading left or right.
/// </summary>
internal static class ZoneTemplates
{
    public const string Slowdown = "SlowdownZone";
    public const string BendLeft = "BendLeft";
    public const string BendRight = "BendRight";

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(Slowdown, root => AddSlowdownZone(root));
        templates.Add(BendLeft, root => BuildBend(root, kit, TurnState.Left));
        templates.Add(BendRight, root => BuildBend(root, kit, TurnState.Right));
    }

    /// <summary>Makes <paramref name="zone"/> a slow-motion zone across the track.</summary>
    public static SlowdownTrigger AddSlowdownZone(SceneObject zone)
    {
        Volume(zone);
        return zone.AddComponent(new SlowdownTrigger { slowdown = true });
    }

    private static void BuildBend(SceneObject root, ContentKit kit, TurnState direction)
    {
        Volume(root);
        root.AddComponent(new TurnTrigger { turnState = direction });
        // Chevrons on the road say which way the bend goes.
        var side = direction == TurnState.Left ? -1f : 1f;
        for (var i = 0; i < 3; i++)
            kit.Box(root, "Chevron", kit.PadMark, new Vector3(side * (i - 1) * 0.6f, 0.012f, i * 0.5f), new Vector3(0.35f, 0.02f, 0.25f))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 4);
    }

    private static void Volume(SceneObject zone)
    {
        zone.Layer = CollisionLayers.Zone;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TrackTemplates.RoadWidth + 2f, 4f, 1f), Center = new Vector3(0, 2f, 0) });
    }
}
