using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>
/// How much of the target ahead the swarm's drawn knives leave visible, as the game's camera sees it:
/// the bot plays a shipped level, and on every frame where a living target stands a few units ahead
/// of the swarm, the target's drawn bounds and the formation's knives are projected to the screen.
/// The knives' triangles in front of the target are rasterised onto a grid of samples over the
/// target's screen box; a sample behind a knife keeps (1 − the knife's opacity) of its light.
/// </summary>
internal static class SightProbe
{
    /// <summary>How far ahead of the swarm (world units along the track) a target counts as close.</summary>
    public const float Ahead = 6f;

    private const int Grid = 24;

    /// <param name="Seed">The level's seed.</param>
    /// <param name="Frames">Frames with a target close ahead.</param>
    /// <param name="Least">The smallest visible share over those frames.</param>
    /// <param name="LeastFrame">The frame it came on.</param>
    /// <param name="Mean">The mean visible share.</param>
    /// <param name="UnderHalf">Frames on which less than half of the target was visible.</param>
    public readonly record struct Figures(int Seed, int Frames, double Least, int LeastFrame, double Mean, int UnderHalf)
    {
        public override string ToString() =>
            $"seed {Seed}: {Frames} frames, least {Least:P0} (frame {LeastFrame}), mean {Mean:P0}, under half on {UnderHalf}";
    }

    public static Figures Run(int seed, int width = 540, int height = 960, float frameTime = AutoplayLevel.FrameTime, float ahead = Ahead)
    {
        var targets = new List<ITarget>();
        var renderers = new List<MeshRenderer>();
        int frames = 0, under = 0, leastFrame = -1;
        double least = 1, sum = 0;
        BotLevel.Play(seed, width, height, frameTime, (loop, frame) =>
        {
            var state = GState.GetState<GameState>();
            if (state is GameState.Completed or GameState.Failed) return false;
            if (state is not (GameState.Gameplay or GameState.EndGame)) return true;
            var world = GDataPool.Get<WorldEmitter>();
            if (NextTarget(loop.Scenes.Active!, world.pointsController.pointsParent.Position, targets, ahead) is not { } target) return true;
            if (VisibleShare(world.mainCamera, target, world.pointsController.Points, renderers) is not { } share) return true;
            frames++;
            sum += share;
            if (share < 0.5) under++;
            if (share < least) (least, leastFrame) = (share, frame);
            return true;
        });
        return new Figures(seed, frames, least, leastFrame, frames == 0 ? 1 : sum / frames, under);
    }

    /// <summary>The nearest living target within <see cref="Ahead"/> units ahead of the swarm and near its lane.</summary>
    public static ITarget? NextTarget(Scene scene, Vector3 swarm, List<ITarget> scratch, float range = Ahead)
    {
        scene.FindComponents(scratch);
        ITarget? next = null;
        var nearest = float.MaxValue;
        foreach (var target in scratch)
        {
            if (target.IsDestroyed || target.GetHealth() <= 0) continue;
            var at = target.GetTransform();
            if (at is null || at.SceneObject.IsDestroyed || !at.SceneObject.ActiveInHierarchy) continue;
            var ahead = at.Position.Z - swarm.Z;
            if (ahead <= 0.5f || ahead > range || MathF.Abs(at.Position.X - swarm.X) > 3f || ahead >= nearest) continue;
            nearest = ahead;
            next = target;
        }
        return next;
    }

    /// <summary>The share of the target's screen box (clipped to the screen) that the knives leave visible; null when the box is off screen.</summary>
    public static double? VisibleShare(Camera camera, ITarget target, IReadOnlyList<Point> points, List<MeshRenderer> scratch)
    {
        target.SceneObject.GetComponentsInChildren(scratch);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, depth = float.MaxValue;
        foreach (var part in scratch)
        {
            if (!part.Enabled || part.Mesh is not { VertexCount: > 0 } mesh) continue;
            var b = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var v = camera.WorldToViewportPoint(part.Transform.TransformPoint(local));
                if (v.Z <= camera.NearClip) continue;
                minX = MathF.Min(minX, v.X);
                maxX = MathF.Max(maxX, v.X);
                minY = MathF.Min(minY, v.Y);
                maxY = MathF.Max(maxY, v.Y);
                depth = MathF.Min(depth, v.Z);
            }
        }
        minX = MathF.Max(minX, 0f);
        minY = MathF.Max(minY, 0f);
        maxX = MathF.Min(maxX, 1f);
        maxY = MathF.Min(maxY, 1f);
        if (maxX <= minX || maxY <= minY) return null;

        Span<float> light = stackalloc float[Grid * Grid];
        Span<bool> covered = stackalloc bool[Grid * Grid];
        light.Fill(1f);
        var cell = new Vector2((maxX - minX) / Grid, (maxY - minY) / Grid);
        foreach (var point in points)
        {
            if (!point.IsShown) continue;
            point.Knife.SceneObject.GetComponentsInChildren(scratch);
            foreach (var part in scratch)
            {
                if (!part.Enabled || part.Mesh is not { } mesh || part.SharedMaterial is not { } material) continue;
                covered.Clear();
                var any = false;
                var matrix = part.Transform.LocalToWorldMatrix;
                var vertices = mesh.Vertices;
                var indices = mesh.Indices;
                for (var t = 0; t + 2 < indices.Length; t += 3)
                {
                    var a = camera.WorldToViewportPoint(Vector3.Transform(vertices[indices[t]], matrix));
                    var b = camera.WorldToViewportPoint(Vector3.Transform(vertices[indices[t + 1]], matrix));
                    var c = camera.WorldToViewportPoint(Vector3.Transform(vertices[indices[t + 2]], matrix));
                    if (a.Z <= camera.NearClip || b.Z <= camera.NearClip || c.Z <= camera.NearClip) continue;
                    if ((a.Z + b.Z + c.Z) / 3f >= depth) continue;
                    any |= Rasterise(a, b, c, minX, minY, cell, covered);
                }
                if (!any) continue;
                var keeps = 1f - material.Color.A;
                for (var i = 0; i < light.Length; i++)
                    if (covered[i]) light[i] *= keeps;
            }
        }
        var total = 0.0;
        foreach (var l in light) total += l;
        return total / light.Length;
    }

    // Marks the grid samples (cell centres) inside triangle abc; true if it marked any.
    private static bool Rasterise(Vector3 a, Vector3 b, Vector3 c, float minX, float minY, Vector2 cell, Span<bool> covered)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - minX) / cell.X));
        var x1 = Math.Min(Grid - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - minX) / cell.X));
        var y0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - minY) / cell.Y));
        var y1 = Math.Min(Grid - 1, (int)MathF.Floor((MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - minY) / cell.Y));
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-12f) return false;
        var marked = false;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var px = minX + (x + 0.5f) * cell.X;
            var py = minY + (y + 0.5f) * cell.Y;
            var w0 = Edge(b, c, px, py) / area;
            var w1 = Edge(c, a, px, py) / area;
            var w2 = Edge(a, b, px, py) / area;
            if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
            covered[y * Grid + x] = true;
            marked = true;
        }
        return marked;
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
