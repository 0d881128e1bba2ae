using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The straight track piece and the finish piece, and the finish arch the end-game section puts up.
/// A piece is centred on its position and exactly as long as the configured step, so consecutive
/// pieces meet end to end whatever the step.
/// </summary>
internal static class TrackTemplates
{
    public const string Forward = "TrackForward";
    public const string Finish = "TrackFinish";
    public const float RoadWidth = 4f;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(Forward, root => BuildPiece(root, kit));
        // The last piece is plain road: the last gate may stand anywhere on it or past it, so the
        // finish arch stands further on, where the end-game section begins (BuildFinishArch).
        templates.Add(Finish, root => BuildPiece(root, kit));
    }

    /// <summary>The finish arch: a chequered band across the road under a banner on two posts, its band centred at <paramref name="z"/> in <paramref name="root"/>.</summary>
    public static void BuildFinishArch(SceneObject root, ContentKit kit, float z)
    {
        kit.Box(root, "FinishLine", kit.Finish, new Vector3(0, 0.011f, z), new Vector3(RoadWidth, 0.02f, 1.2f));
        for (var side = -1; side <= 1; side += 2)
            kit.Box(root, side < 0 ? "PostLeft" : "PostRight", kit.RoadLine, new Vector3(side * (RoadWidth / 2 + 0.35f), 2f, z), new Vector3(0.25f, 4f, 0.25f));
        kit.Box(root, "Banner", kit.Finish, new Vector3(0, 4.1f, z), new Vector3(RoadWidth + 0.95f, 0.6f, 0.1f));
    }

    /// <summary>The road, its kerbs, the centre dashes and the verges; returns the piece's length.</summary>
    private static float BuildPiece(SceneObject root, ContentKit kit)
    {
        var length = GDataPool.Get<MapData>().trackIndentForward.Length();
        BuildRoad(root, kit, 0f, length);
        return length;
    }

    /// <summary>Makes a part solid ground that fallen criminals and flying body pieces land on.</summary>
    private static void Ground(MeshRenderer part)
    {
        part.SceneObject.Layer = CollisionLayers.Ground;
        part.SceneObject.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    /// <summary>A stretch of road <paramref name="length"/> long along z, centred at <paramref name="centreZ"/> in its object.</summary>
    public static void BuildRoad(SceneObject root, ContentKit kit, float centreZ, float length)
    {
        Ground(kit.Box(root, "Road", kit.Road, new Vector3(0, -0.15f, centreZ), new Vector3(RoadWidth, 0.3f, length)));
        for (var side = -1; side <= 1; side += 2)
        {
            kit.Box(root, side < 0 ? "KerbLeft" : "KerbRight", kit.Kerb, new Vector3(side * (RoadWidth / 2 + 0.1f), 0f, centreZ), new Vector3(0.2f, 0.16f, length));
            Ground(kit.Box(root, side < 0 ? "VergeLeft" : "VergeRight", kit.Verge, new Vector3(side * (RoadWidth / 2 + 2.2f), -0.1f, centreZ), new Vector3(4f, 0.2f, length)));
        }
        // Two dashes a piece, so the road's motion reads at speed.
        for (var i = 0; i < 2; i++)
            kit.Box(root, "Dash", kit.RoadLine, new Vector3(0, 0.005f, centreZ + (i - 0.5f) * length / 2), new Vector3(0.12f, 0.01f, length / 5));
    }
}
