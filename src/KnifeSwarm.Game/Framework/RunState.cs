namespace KnifeSwarm.Game.Framework;

/// <summary>Whether the slowdown controller's slow-motion timer is running.</summary>
public enum RunState
{
    Normal = 0,
    Slowdown = 1,
}
