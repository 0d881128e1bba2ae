using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Emitters;

/// <summary>
/// The scene's references to its screens, filled when the level scene is built and fetched from
/// the data pool by the screens controller and the end-game launcher.
/// </summary>
public sealed class UiEmitter : Component
{
    /// <summary>Start screen, shown until the first touch.</summary>
    public SceneObject startScreen = null!;

    /// <summary>Screen shown during the run (level and gem labels).</summary>
    public SceneObject gameplayScreen = null!;

    /// <summary>Screen shown when the level is lost.</summary>
    public SceneObject failedScreen = null!;

    /// <summary>Screen shown when the level is won.</summary>
    public SceneObject completedScreen = null!;
}
