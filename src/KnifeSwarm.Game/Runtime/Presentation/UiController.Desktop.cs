using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Presentation;

public sealed partial class UiController
{
    /// <summary>The music stays well under the effects.</summary>
    private const float MusicLevel = 0.5f;

    /// <summary>The pause menu over this level's screens.</summary>
    public PauseMenu pauseMenu = null!;

    /// <summary>True while the start screen waits for the first touch.</summary>
    public bool StartShown => _uiEmitter.startScreen.ActiveInHierarchy;

    /// <summary>True while the failed or the completed screen is shown.</summary>
    public bool ResultShown => _uiEmitter.failedScreen.ActiveInHierarchy || _uiEmitter.completedScreen.ActiveInHierarchy;

    /// <summary>Presses the shown result screen's button (TRY AGAIN or NEXT), as a click on it would; false when neither screen is up.</summary>
    public bool PressResultButton()
    {
        if (_uiEmitter.failedScreen.ActiveInHierarchy) _uiEmitter.restartButton.Clicked.Invoke();
        else if (_uiEmitter.completedScreen.ActiveInHierarchy) _uiEmitter.nextButton.Clicked.Invoke();
        else return false;
        return true;
    }
}
