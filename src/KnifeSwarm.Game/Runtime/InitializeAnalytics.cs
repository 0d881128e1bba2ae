using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Manager;

namespace KnifeSwarm.Game.Runtime;

/// <summary>Starts the analytics dispatcher and reports the level's start with the scene; reports the quit.</summary>
public sealed class InitializeAnalytics : Component
{
    protected override void OnStart()
    {
        AnalyticsManager.Initialize();
        AnalyticsManager.LevelStartEvent();
    }

    protected override void OnApplicationQuit() => AnalyticsManager.QuitGameEvent();
}
