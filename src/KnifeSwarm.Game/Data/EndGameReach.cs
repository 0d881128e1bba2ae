using System.Globalization;
using KnifeSwarm.Game.Runtime.EndGame;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// Whether the runner can reach the end-game frontier and then the section's far edge. The runner
/// never steers (only the swarm does): it starts at the origin and runs straight along +z, and each
/// end is reached where its way passes within <see cref="EndGameState.ReachDistance"/> of it. The
/// frontier moves with the track's length, so it is judged where the shortest track puts it.
/// </summary>
internal static class EndGameReach
{
    private const double Reach = EndGameState.ReachDistance;

    /// <summary>The <c>EndGameData</c> field that leaves an end out of the runner's reach, and why; null when both are reached.</summary>
    public static (string Field, string Problem)? Find(ConfigurationSet records, SlotPlan plan)
    {
        var offset = records.EndGameData.endGameOffset;
        var length = records.EndGameData.endGameLength;
        var frontierZ = ShortestFrontierZ(records, plan);

        var frontierAside = Math.Sqrt((double)offset.X * offset.X + (double)offset.Y * offset.Y);
        if (!(frontierAside <= Reach))
            return (nameof(EndGameData.endGameOffset), $"the runner runs straight down the track's middle (x 0, y 0) and enters the end game within {Show(Reach)} units of the frontier, which stands {Show(frontierAside)} units aside");
        var frontierSpan = Span(frontierAside);
        if (!(frontierZ + frontierSpan >= 0))
            return (nameof(EndGameData.endGameOffset), $"on the shortest track these slots can make the frontier stands at z {Show(frontierZ)}, out of reach behind the runner's start at z 0");

        double edgeX = (double)offset.X + length.X, edgeY = (double)offset.Y + length.Y;
        var edgeAside = Math.Sqrt(edgeX * edgeX + edgeY * edgeY);
        if (!(edgeAside <= Reach))
            return (nameof(EndGameData.endGameLength), $"the runner completes the section within {Show(Reach)} units of its far edge (endGameOffset + endGameLength), which stands {Show(edgeAside)} units aside of its way down the track's middle");
        // The runner is past the edge's reach once it has gone by, and it only starts looking on entering the end game.
        var edgeSpan = Span(edgeAside);
        var entered = Math.Max(frontierZ - frontierSpan, 0);
        if (!(frontierZ + length.Z + edgeSpan >= entered))
            return (nameof(EndGameData.endGameLength), $"the far edge lies {Show(entered - frontierZ - length.Z)} units behind where the runner enters the end game, out of its reach");
        return null;
    }

    /// <summary>Half the stretch of the runner's way that lies within reach of a point <paramref name="aside"/> units beside it.</summary>
    private static double Span(double aside) => Math.Sqrt(Math.Max(Reach * Reach - aside * aside, 0));

    /// <summary>
    /// The frontier's z on the shortest track the slots can make: the generator covers
    /// |end of the slots| + half a piece with whole pieces and puts the frontier at the far end of
    /// the last piece but one, plus the offset.
    /// </summary>
    internal static double ShortestFrontierZ(ConfigurationSet records, SlotPlan plan)
    {
        var map = records.MapData;
        double piece = map.trackIndentForward.Z;
        var start = -0.5 * piece + map.safeZone;
        var (least, most) = (start + plan.ShortestAdvance, start + plan.LongestAdvance);
        var nearest = least <= 0 && most >= 0 ? 0 : Math.Min(Math.Abs(least), Math.Abs(most));
        // The layout sums in single precision: a hair off a whole number of pieces may go either way.
        var pieces = Math.Max(1, Math.Ceiling((nearest + 0.5 * piece) / piece - 1e-4));
        return (pieces - 1) * piece + records.EndGameData.endGameOffset.Z;
    }

    private static string Show(double value) =>
        value.ToString(Math.Abs(value) < 1e9 ? "0.###" : "0.###e0", CultureInfo.InvariantCulture);
}
