namespace KnifeSwarm.Game.Framework;

/// <summary>Whether the end-game helicopter has landed.</summary>
public enum HelicopterState
{
    Flies = 0,
    Landed = 1,
}
