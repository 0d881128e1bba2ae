namespace KnifeSwarm.Game.Framework;

/// <summary>Phase of the level; written by the bootstrap, the start screen, the end game and the swarm.</summary>
public enum GameState
{
    /// <summary>Start screen shown, runner waiting for the first touch.</summary>
    Start = 0,

    /// <summary>Running on the track.</summary>
    Gameplay = 1,

    /// <summary>Inside the end-game section.</summary>
    EndGame = 2,

    /// <summary>Level lost: the swarm was emptied during the run.</summary>
    Failed = 3,

    /// <summary>Level won.</summary>
    Completed = 4,
}
