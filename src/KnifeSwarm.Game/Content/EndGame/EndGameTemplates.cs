using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The end-game sections: a run-in road from the end of the track to the section's place (the
/// frontier stands a little past the last track piece, so the swarm clears the last gate before the
/// end game stops the steering), then a wide plaza of the configured length with the entrance
/// trigger, runner criminals, a group of criminals on a stage behind its group trigger, a
/// helicopter pad with its marking, a beacon the helicopter approaches from, and props for the
/// knives and the swarm to meet (a rope across the entrance, bullseye boards, a nailed hand). Three
/// variants differ in how the criminals stand; the level draws one at random.
/// </summary>
internal static class EndGameTemplates
{
    public const string Section = "EndGameSection";
    public const string WedgeSection = "EndGameSectionWedge";
    public const string StageSection = "EndGameSectionStage";
    public const string CriminalsMount = "CriminalsMount";
    public const string TriggerMount = "TriggerMount";
    public const string LauncherMount = "LauncherMount";
    public const string LandingPoint = "LandingPoint";
    public const string ApproachPoint = "ApproachPoint";

    /// <summary>The criminals the sections place, runners and group alike, taken in turn: the end game's own kinds.</summary>
    public static IReadOnlyList<string> RunnerCriminals => EndGameCriminalTemplates.Names;

    /// <summary>Where the finish arch stands in the section (its band's middle), just in from the run-in road.</summary>
    public const float FinishArchZ = 0.6f;

    /// <summary>The height of the group's stage: a criminal standing on it is not below 1, so it does not run.</summary>
    public const float StageHeight = 1f;

    // Runners stand a few units past the criminals' mount, so the player has a couple of seconds of
    // aiming before they arrive; none stands on the hand's stand (left, 4.5 to 7.5 past the mount).
    private static readonly EndGameLayout[] Layouts =
    [
        new(Section, Slowdown: true, [new(-2.5f, 4f), new(-0.8f, 4f), new(0.8f, 4f), new(2.5f, 4f)], StageX: -3.8f, StageZ: 11f, [-1.2f, 0f, 1.2f]),
        new(WedgeSection, Slowdown: false, [new(0f, 7f), new(-1.5f, 5.5f), new(1.5f, 5.5f), new(-3f, 4f), new(3f, 4f)], StageX: -3.8f, StageZ: 12f, [-0.7f, 0.7f]),
        new(StageSection, Slowdown: true, [new(-1.4f, 6f), new(1.5f, 6f)], StageX: -3.6f, StageZ: 10.5f, [-1.8f, -0.6f, 0.6f, 1.8f]),
    ];

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var props = new PropKit(kit);
        foreach (var layout in Layouts) templates.Add(layout.Name, root => Build(root, templates, kit, props, layout));
    }

    private static void Build(SceneObject root, TemplateCatalogue templates, ContentKit kit, PropKit props, EndGameLayout layout)
    {
        var length = MathF.Max(1f, GDataPool.Get<EndGameData>().endGameLength.Length());
        // The track's last piece ends half a step before the section's offset is applied.
        var map = GDataPool.Get<MapData>();
        var runIn = map.endGameOffset.Z + map.trackIndentForward.Length() / 2f;
        if (runIn > 0f) TrackTemplates.BuildRoad(root, kit, -runIn / 2f, runIn);
        // The finish arch at the plaza's threshold: the last gate is always at least the map's
        // end-game offset behind the section's place, so the two never stand together.
        TrackTemplates.BuildFinishArch(root, kit, FinishArchZ);
        Ground(kit.Box(root, "Plaza", kit.Pad, new Vector3(0, -0.15f, length / 2), new Vector3(14f, 0.3f, length)).SceneObject);
        kit.Box(root, "EdgeLeft", kit.Kerb, new Vector3(-7.1f, 0f, length / 2), new Vector3(0.2f, 0.2f, length));
        kit.Box(root, "EdgeRight", kit.Kerb, new Vector3(7.1f, 0f, length / 2), new Vector3(0.2f, 0.2f, length));
        kit.Box(root, "FarEdge", kit.Finish, new Vector3(0, 0.01f, length - 0.6f), new Vector3(14f, 0.02f, 1.2f));

        var pad = new Vector3(3.5f, 0f, length * 0.7f);
        ContentKit.Part(root, "Pad", kit.UnitCylinder, kit.RoadLine, pad + new Vector3(0, 0.02f, 0), new Vector3(5f, 0.04f, 5f));
        ContentKit.Part(root, "PadRing", kit.UnitCylinder, kit.PadMark, pad + new Vector3(0, 0.03f, 0), new Vector3(4.2f, 0.04f, 4.2f));
        ContentKit.Part(root, "PadInner", kit.UnitCylinder, kit.RoadLine, pad + new Vector3(0, 0.04f, 0), new Vector3(3.6f, 0.04f, 3.6f));
        // The "H": two uprights and a bar.
        kit.Box(root, "H1", kit.PadMark, pad + new Vector3(-0.7f, 0.06f, 0), new Vector3(0.35f, 0.02f, 2f));
        kit.Box(root, "H2", kit.PadMark, pad + new Vector3(0.7f, 0.06f, 0), new Vector3(0.35f, 0.02f, 2f));
        kit.Box(root, "H3", kit.PadMark, pad + new Vector3(0, 0.06f, 0), new Vector3(1.4f, 0.02f, 0.35f));

        var beacon = new Vector3(6.5f, 0f, length);
        kit.Box(root, "BeaconPole", kit.RoadLine, beacon + new Vector3(0, 3f, 0), new Vector3(0.2f, 6f, 0.2f));
        ContentKit.Part(root, "BeaconLight", kit.UnitSphere, kit.TargetRing, beacon + new Vector3(0, 6.2f, 0), new Vector3(0.6f));

        var criminals = Mount(root, CriminalsMount, new Vector3(0, 0, length * 0.45f));
        var entrance = Mount(root, TriggerMount, new Vector3(0, 0, 1f));
        Mount(root, LauncherMount, Vector3.Zero);
        var landing = Mount(root, LandingPoint, pad);
        var approach = Mount(root, ApproachPoint, beacon + new Vector3(0, 12f, 10f));

        var trigger = entrance.AddComponent(new EndGameTrigger { slowdown = layout.Slowdown, landingPoint = landing.Transform, startPoint = approach.Transform, section = root.Transform });
        Volume(entrance, depth: 1f);
        Template Criminal(int i) => templates.Get(RunnerCriminals[i % RunnerCriminals.Count]);
        // Criminals face the runner, down the section toward −z.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var placed = 0;
        foreach (var spot in layout.Runners)
        {
            var runner = Place(Criminal(placed++), criminals, new Vector3(spot.X, 0f, spot.Y), facing);
            trigger.targetBase.Add(runner.GetComponent<ITarget>()!);
        }
        BuildGroup(root, kit, trigger, Criminal, criminals.Transform.Position + new Vector3(layout.StageX, 0f, layout.StageZ), layout.Group, facing);
        EndGameProps.Build(root, props, length);
    }

    /// <summary>The stage with its criminals, and across the plaza before it the group trigger that holds them as its children.</summary>
    private static void BuildGroup(SceneObject root, ContentKit kit, EndGameTrigger trigger, Func<int, Template> criminal, Vector3 stage, float[] group, Quaternion facing)
    {
        var width = group.Length * 1.2f + 1f;
        Ground(kit.Box(root, "Stage", kit.TargetBlock, stage + new Vector3(0f, StageHeight / 2f, 0f), new Vector3(width, StageHeight, 2f)).SceneObject);

        var holder = root.Scene.CreateObject("GroupTrigger", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, stage.Z - 2.5f);
        Volume(holder, depth: 1f);
        var placed = 0;
        foreach (var x in group)
        {
            var member = Place(criminal(placed++), holder, new Vector3(stage.X + x, StageHeight, 2.5f), facing);
            trigger.targetBase.Add(member.GetComponent<ITarget>()!);
        }
        holder.AddComponent<EndGameGroupTrigger>();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at a local pose (the section is still being built at the origin).</summary>
    private static SceneObject Place(Template template, SceneObject parent, Vector3 localPosition, Quaternion localRotation)
    {
        var copy = parent.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalRotation = localRotation;
        return copy;
    }

    /// <summary>A trigger across the whole plaza that only the swarm's volume meets.</summary>
    private static void Volume(SceneObject zone, float depth)
    {
        zone.Layer = CollisionLayers.Zone;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(14f, 4f, depth), Center = new Vector3(0f, 2f, 0f) });
    }

    /// <summary>A box fallen criminals and flying pieces lie on.</summary>
    private static void Ground(SceneObject part)
    {
        part.Layer = CollisionLayers.Ground;
        part.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    private static SceneObject Mount(SceneObject root, string name, Vector3 localPosition)
    {
        var mount = root.Scene.CreateObject(name, root.Transform);
        mount.Transform.LocalPosition = localPosition;
        return mount;
    }
}
