using System.Numerics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Manager;

/// <summary>
/// The ring layout of the swarm: up to four concentric rings of 7, 14, 21 and 28 knives in the plane
/// across the heading. Layouts are cached: the same heading, count and ring spacing always give the
/// same positions, so the returned arrays are shared and must not be written to.
/// </summary>
public static class PointsManager
{
    public const int MaxPositions = 70;

    // A cache of what every count lays out; one per thread, as the state it reads is.
    [ThreadStatic] private static Dictionary<(TurnState Heading, int Count, float Radius), Vector3[]>? _layouts;

    private static Dictionary<(TurnState Heading, int Count, float Radius), Vector3[]> Layouts => _layouts ??= new();

    /// <summary>Lays every count for every heading at <paramref name="radius"/> now (at load), so that no count met in play lays one.</summary>
    public static void Prepare(float radius)
    {
        Layouts.EnsureCapacity(Layouts.Count + 3 * MaxPositions);
        foreach (var heading in (ReadOnlySpan<TurnState>)[TurnState.Forward, TurnState.Left, TurnState.Right])
            for (var n = 1; n <= MaxPositions; n++)
                Layouts.TryAdd((heading, n, radius), Lay(heading, n, radius));
    }

    /// <summary>The positions for <paramref name="count"/> knives (at most 70); none in Failed and Completed, and none heading Back.</summary>
    public static Vector3[] GetPointPositions(int count)
    {
        var heading = GState.GetState<TurnState>();
        var state = GState.GetState<GameState>();
        var radius = GDataPool.Get<PointsData>().radius;
        if (state is GameState.Failed or GameState.Completed) return [];
        if (heading is not (TurnState.Forward or TurnState.Left or TurnState.Right or TurnState.Back))
            throw new ArgumentOutOfRangeException(nameof(heading), heading, null);
        var n = Math.Clamp(count, 0, MaxPositions);
        if (n == 0 || heading == TurnState.Back) return [];
        if (Layouts.TryGetValue((heading, n, radius), out var cached)) return cached;
        var layout = Lay(heading, n, radius);
        Layouts.Add((heading, n, radius), layout);
        return layout;
    }

    private static Vector3[] Lay(TurnState heading, int count, float radius)
    {
        var positions = new Vector3[count];
        var produced = 0;
        var ringRadius = 0f;
        for (var ring = 1; ring <= 4 && produced < count; ring++)
        {
            ringRadius += radius;
            var slots = 7 * ring;
            var step = 6.2831855f / slots;
            for (var c = 1; c <= slots && produced < count; c++)
            {
                var angle = step * c;
                var (sin, cos) = (MathF.Sin(angle), MathF.Cos(angle));
                positions[produced++] = heading == TurnState.Forward
                    ? new Vector3(ringRadius * cos, ringRadius * sin, 0f)
                    : new Vector3(0f, ringRadius * sin, ringRadius * cos);
            }
        }
        return positions;
    }
}
