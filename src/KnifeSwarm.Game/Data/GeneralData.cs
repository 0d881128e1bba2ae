namespace KnifeSwarm.Game.Data;

/// <summary>Screen delays, read by the screens controller.</summary>
public sealed class GeneralData
{
    /// <summary>Seconds between the level failing and the failed screen appearing.</summary>
    public float failDelay = 1f;

    /// <summary>Seconds between the level completing and the completed screen appearing.</summary>
    public float completedDelay = 1f;
}
