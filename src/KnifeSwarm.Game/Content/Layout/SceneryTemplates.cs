using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The building block laid every <c>buildingsLenght</c> along the level: a row of buildings on each
/// side of the track, their heights, widths and colours varied by where the block stands (so a
/// level looks the same every time and no draw is taken from the game's random generator).
/// </summary>
internal static class SceneryTemplates
{
    public const string Buildings = "Buildings";

    /// <summary>The lowest a building's roof can stand (world units): nothing thrown about in play should rise above it.</summary>
    public const float LowestRoof = LowestBuilding - Sunk;

    private const float LowestBuilding = 3f;
    private const float Sunk = 0.2f;

    public static void Register(TemplateCatalogue templates, ContentKit kit) =>
        templates.Add(Buildings, root => root.AddComponent(new BuildingBlock(kit)));

    /// <summary>Raises the block's buildings at its wake, when the copy already stands in its place.</summary>
    private sealed class BuildingBlock(ContentKit kit) : Component
    {
        protected override void OnWake()
        {
            var span = GDataPool.Get<MapData>().buildingsLenght;
            if (!(span > 0f)) return;
            var seed = (uint)MathF.Round(Transform.Position.Z * 7.31f) * 2654435761u + 12345u;
            for (var side = -1; side <= 1; side += 2)
            {
                var z = -0.5f;
                while (z < span - 2f)
                {
                    var depth = 4f + Next(ref seed) * 4f;
                    var width = MathF.Min(depth, span - z - 0.5f);
                    if (width < 2f) break;
                    var height = LowestBuilding + Next(ref seed) * Next(ref seed) * 14f;
                    var setBack = Next(ref seed) * 1.5f;
                    var x = side * (TrackTemplates.RoadWidth / 2 + 4.5f + setBack + 2.5f);
                    var material = kit.Buildings[(int)(Next(ref seed) * kit.Buildings.Length) % kit.Buildings.Length];
                    kit.Box(SceneObject, "Building", material, new Vector3(x, height / 2 - Sunk, z + width / 2), new Vector3(5f, height, width - 0.4f));
                    // A darker band of windows on the side that faces the track.
                    kit.Box(SceneObject, "Windows", kit.Window, new Vector3(x - side * 2.51f, height * 0.55f, z + width / 2), new Vector3(0.02f, height * 0.7f, (width - 0.4f) * 0.8f));
                    z += width;
                }
            }
        }

        private static float Next(ref uint state)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 16777216f;
        }
    }
}
