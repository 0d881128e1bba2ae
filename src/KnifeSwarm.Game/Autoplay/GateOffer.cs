using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// What a gate offers as the bot reads it: the operation of each half, and whether its middle gap
/// can be aimed at (a sliding gate's gap moves too fast to hold).
/// </summary>
public readonly record struct GateOffer(GateType LeftType, int LeftValue, GateType RightType, int RightValue, bool MiddleOpen)
{
    /// <summary>The operation of <paramref name="side"/>; the middle takes none.</summary>
    public (GateType Type, int Value) Of(GateSide side) => side switch
    {
        GateSide.Left => (LeftType, LeftValue),
        GateSide.Right => (RightType, RightValue),
        _ => (GateType.None, 0),
    };
}
