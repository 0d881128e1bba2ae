namespace KnifeSwarm.Game.Autoplay;

/// <summary>How a level played by the bot ended: completed, failed (the swarm emptied during the run), or still running when its time ran out.</summary>
public enum LevelOutcome : byte
{
    Completed,
    Failed,
    TimedOut,
}
