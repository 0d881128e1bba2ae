namespace KnifeSwarm.Game.Autoplay;

/// <summary>How a player's finger holds the swarm.</summary>
public enum FingerHold
{
    /// <summary>Dragged to steer, as the bot does.</summary>
    Drag,

    /// <summary>Pressed once to start and held still: the pointer never moves after the press.</summary>
    Still,
}
