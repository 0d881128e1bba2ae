using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // How far ahead (world units) a hazard is steered round: a second of running, and the prop
    // stands halfway between two gates, so the swarm has as long again for the next gate.
    private const float HazardReach = 9f;

    // Room between the formation's edge and a hazard's volume, world units.
    private const float HazardMargin = 0.15f;

    private readonly List<DestroyTrigger> _hazards = new();

    /// <summary>
    /// The aim moved off a hazard ahead that would take more knives than the swarm can spare: to
    /// the nearest side, or over or under it, that the whole formation clears; the aim as it was
    /// when the swarm can pay, or when nothing clears.
    /// </summary>
    private Vector2 AroundHazards(Vector2 aim, Vector3 runner, float z, int spare)
    {
        var reach = FormationReach(Math.Max(0, spare));
        var side = _playerData.sideRange;
        var vertical = _playerData.verticalRange;
        foreach (var hazard in _hazards)
        {
            if (hazard.IsDestroyed || !hazard.damage || !hazard.SceneObject.ActiveInHierarchy || spare > hazard.Remaining) continue;
            if (hazard.GetComponent<BoxCollider>() is not { } box) continue;
            var centre = hazard.Transform.Position + Vector3.Transform(box.Center, hazard.Transform.Rotation) - runner;
            var half = box.Size / 2f + new Vector3(reach + HazardMargin);
            if (centre.Z + half.Z < z - runner.Z || centre.Z - half.Z > z - runner.Z + HazardReach) continue;
            if (!Overlaps(aim, centre, half)) continue;
            Span<Vector2> ways =
            [
                new(centre.X - half.X, aim.Y), new(centre.X + half.X, aim.Y),
                new(aim.X, centre.Y + half.Y), new(aim.X, centre.Y - half.Y),
            ];
            var best = aim;
            var bestDistance = float.MaxValue;
            foreach (var way in ways)
            {
                // Beyond its ranges the swarm cannot go: such a way does not clear.
                var reachable = Vector2.Clamp(way, new Vector2(side.X, vertical.X), new Vector2(side.Y, vertical.Y));
                if (Overlaps(reachable, centre, half * 0.999f)) continue;
                var distance = Vector2.DistanceSquared(reachable, aim);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = reachable;
                }
            }
            aim = best;
        }
        return aim;
    }

    private static bool Overlaps(Vector2 at, Vector3 centre, Vector3 half) =>
        MathF.Abs(at.X - centre.X) < half.X && MathF.Abs(at.Y - centre.Y) < half.Y;

    // Half the width of the formation for a count: its rings of 7, 14, 21 and 28 knives, each a
    // ring spacing further out, plus the half length of a knife.
    private static float FormationReach(int count)
    {
        var points = GDataPool.Get<PointsData>();
        var shown = Math.Min(count, points.maxCount);
        var rings = shown <= 7 ? 1 : shown <= 21 ? 2 : shown <= 42 ? 3 : 4;
        return points.radius * rings + 0.25f;
    }
}
