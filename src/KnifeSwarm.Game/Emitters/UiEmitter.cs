using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Emitters;

/// <summary>
/// The scene's references to its screens, filled when the level scene is built and fetched from
/// the data pool by the screens controller and the end-game launcher. A reference left empty fails
/// with a null reference where it is used.
/// </summary>
public sealed class UiEmitter : Component
{
    /// <summary>The screen canvas; its rectangle bounds the count label.</summary>
    public Canvas mainCanvas = null!;

    /// <summary>Start screen, shown until the first touch.</summary>
    public SceneObject startScreen = null!;

    /// <summary>Element whose pointer-down starts the run; hidden with the start screen.</summary>
    public UiPointerArea startTrigger = null!;

    /// <summary>Screen shown during the run (level and gem labels).</summary>
    public SceneObject gameplayScreen = null!;

    /// <summary>The count label's rectangle, anchored at the canvas centre and moved to follow the swarm.</summary>
    public UiRect pointsRectTransform = null!;

    /// <summary>The end-game aiming reticle, placed in screen pixels; inactive until the launcher shows it.</summary>
    public UiRect aimRectTransform = null!;

    /// <summary>Gem count.</summary>
    public UiLabel gemsText = null!;

    /// <summary>Level number.</summary>
    public UiLabel levelText = null!;

    /// <summary>Knife count above the swarm.</summary>
    public UiLabel pointsText = null!;

    /// <summary>Screen shown when the level is lost.</summary>
    public SceneObject failedScreen = null!;

    /// <summary>Restart button on the failed screen.</summary>
    public UiButton restartButton = null!;

    /// <summary>Screen shown when the level is won.</summary>
    public SceneObject completedScreen = null!;

    /// <summary>Next-level button on the completed screen.</summary>
    public UiButton nextButton = null!;

    /// <summary>Gem reward label on the completed screen.</summary>
    public UiLabel addText = null!;
}
