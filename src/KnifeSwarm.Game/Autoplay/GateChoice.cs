using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// The bot's reading of the gates: which part of the next gate leaves the most knives, looking one
/// gate further when it is known. Knives owed between the gates (a target group ahead) come off
/// before the second gate; a run that reaches 0 anywhere scores below every run that survives.
/// </summary>
public static class GateChoice
{
    /// <summary>Counts are kept in this range so that chained multiplications cannot overflow.</summary>
    private const long Ceiling = int.MaxValue;

    private static readonly GateSide[] Sides = [GateSide.Left, GateSide.Right, GateSide.Middle];

    /// <summary>The count after a half of <paramref name="type"/> and <paramref name="value"/> is taken with <paramref name="count"/> knives.</summary>
    public static long Apply(long count, GateType type, int value) => type switch
    {
        GateType.Addition => Math.Clamp(count + value, 0, Ceiling), // a negative addition empties the swarm at worst, as in play
        GateType.Subtraction => Math.Max(0, count - value),
        GateType.Multiplication => Math.Clamp(count * value, 0, Ceiling),
        GateType.Division => value == 0 ? count : count / value,
        _ => count,
    };

    /// <summary>
    /// The part of <paramref name="next"/> to take with <paramref name="count"/> knives, given the
    /// gate after it (if any) and the knives <paramref name="owedBetween"/> the two.
    /// Ties go to the first of left, right, middle.
    /// </summary>
    public static GateSide Choose(int count, in GateOffer next, GateOffer? after, int owedBetween)
    {
        var best = GateSide.Left;
        var bestScore = long.MinValue;
        foreach (var side in Sides)
        {
            if (side == GateSide.Middle && !next.MiddleOpen) continue;
            var score = Score(count, next, side, after, owedBetween);
            if (score > bestScore)
            {
                bestScore = score;
                best = side;
            }
        }
        return best;
    }

    // The knives left after both gates, -1 when the first gate (or what is owed after it) empties the swarm, 0 when the second does.
    private static long Score(int count, in GateOffer next, GateSide side, GateOffer? after, int owedBetween)
    {
        var (type, value) = next.Of(side);
        var left = Apply(count, type, value) - Math.Max(0, owedBetween);
        if (left <= 0) return -1;
        if (after is not { } second) return left;
        var best = -1L;
        foreach (var s in Sides)
        {
            if (s == GateSide.Middle && !second.MiddleOpen) continue;
            var (t, v) = second.Of(s);
            var final = Apply(left, t, v);
            if (final > best) best = final;
        }
        // Emptied at the second gate still beats emptied at the first: there is a gate's time to do better.
        return Math.Max(0, best);
    }
}
