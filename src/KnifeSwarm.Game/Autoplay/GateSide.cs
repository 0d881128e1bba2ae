namespace KnifeSwarm.Game.Autoplay;

/// <summary>Which part of a gate the bot steers through: one of its halves, or the narrow gap between them, which takes neither.</summary>
public enum GateSide : byte
{
    Left,
    Right,
    Middle,
}
