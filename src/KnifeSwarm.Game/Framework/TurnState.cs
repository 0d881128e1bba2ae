namespace KnifeSwarm.Game.Framework;

/// <summary>Heading of the track relative to the level's start direction.</summary>
public enum TurnState
{
    /// <summary>Straight on, along +z.</summary>
    Forward = 0,

    /// <summary>Turned 90° to the left (−90° about y).</summary>
    Left = 1,

    /// <summary>Turned 90° to the right (+90° about y).</summary>
    Right = 2,

    /// <summary>Turned twice the same way, along −z.</summary>
    Back = 3,
}
