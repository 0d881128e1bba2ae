using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Manager;

/// <summary>What the completed screen's next-level button changes in the player's progress.</summary>
public static class LevelProgress
{
    /// <summary>
    /// Adds <paramref name="reward"/> gems, then advances the level, as one change: both reach the
    /// preferences file in one atomic write, because a process killed between two writes would keep
    /// the gems without the level and pay the reward again.
    /// </summary>
    public static void CompleteLevel(PreferencesStore? store, int reward)
    {
        using (store?.BeginBatch())
        {
            GemManager.AddGems(reward);
            LevelManager.Next();
        }
    }
}
