using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The end-game section: a run-in road from the end of the track to the section's place (the
/// frontier stands a little past the last track piece, so the swarm clears the last gate before the
/// end game stops the steering), then a wide plaza of the configured length, a helicopter pad with
/// its marking, a beacon the helicopter approaches from, and props for the knives and the swarm to
/// meet (a rope across the entrance, bullseye boards, a nailed hand). The criminals, triggers and launcher of
/// the end game hang from the named mount points.
/// </summary>
internal static class EndGameTemplates
{
    public const string Section = "EndGameSection";
    public const string CriminalsMount = "CriminalsMount";
    public const string TriggerMount = "TriggerMount";
    public const string LauncherMount = "LauncherMount";
    public const string LandingPoint = "LandingPoint";
    public const string ApproachPoint = "ApproachPoint";

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var props = new PropKit(kit);
        templates.Add(Section, root => Build(root, kit, props));
    }

    private static void Build(SceneObject root, ContentKit kit, PropKit props)
    {
        var length = MathF.Max(1f, GDataPool.Get<EndGameData>().endGameLength.Length());
        // The track's last piece ends half a step before the section's offset is applied.
        var map = GDataPool.Get<MapData>();
        var runIn = map.endGameOffset.Z + map.trackIndentForward.Length() / 2f;
        if (runIn > 0f) TrackTemplates.BuildRoad(root, kit, -runIn / 2f, runIn);
        kit.Box(root, "Plaza", kit.Pad, new Vector3(0, -0.15f, length / 2), new Vector3(14f, 0.3f, length));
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

        Mount(root, CriminalsMount, new Vector3(0, 0, length * 0.45f));
        Mount(root, TriggerMount, new Vector3(0, 0, 1f));
        Mount(root, LauncherMount, Vector3.Zero);
        Mount(root, LandingPoint, pad);
        Mount(root, ApproachPoint, beacon + new Vector3(0, 12f, 10f));
        EndGameProps.Build(root, props, length);
    }

    private static void Mount(SceneObject root, string name, Vector3 localPosition) =>
        root.Scene.CreateObject(name, root.Transform).Transform.LocalPosition = localPosition;
}
