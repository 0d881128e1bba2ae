using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Utility;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// The pause menu the desktop's Esc opens over the level: resume, restart, sound on/off, the gates'
/// colour-safe look, quit. While it is open game time stands still through the player's pause
/// (<c>Time.Paused</c>), which only the menu's own buttons and the host's pause key lift, never the
/// game hiding and showing itself.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject menu = null!;
    public UiButton resumeButton = null!;
    public UiButton restartButton = null!;
    public UiButton soundButton = null!;
    public UiButton paletteButton = null!;
    public UiButton quitButton = null!;
    public UiLabel soundText = null!;
    public UiLabel paletteText = null!;

    /// <summary>The count label: it follows the swarm and would show through the menu's panel, so it waits while the menu is open.</summary>
    public SceneObject? countLabel;

    public bool IsOpen => menu.ActiveSelf;

    /// <summary>Set once QUIT was pressed; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    protected override void OnStart()
    {
        menu.SetActive(false);
        resumeButton.Clicked.Add(Resume);
        restartButton.Clicked.Add(Restart);
        soundButton.Clicked.Add(() =>
        {
            Loop.Sound.SetEnabled(!Loop.Sound.Enabled);
            // The start screen's switch shows the same setting.
            Scene.FindComponent<Switch>()?.Show(Loop.Sound.Enabled);
            Refresh();
        });
        paletteButton.Clicked.Add(() =>
        {
            GatePalette.SetColourSafe(Loop, !GatePalette.IsColourSafe(Loop));
            Refresh();
        });
        // The host quits: it keeps the window's place first, and quitting unloads this very scene.
        quitButton.Clicked.Add(() => QuitRequested = true);
    }

    /// <summary>Shows the menu and pauses the game.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Refresh();
        menu.SetActive(true);
        countLabel?.SetActive(false);
        Time.Paused = true;
        Loop.Trace?.Write("screen", TraceField.Of("name", "pause"));
    }

    /// <summary>Hides the menu and lets game time run again.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        menu.SetActive(false);
        countLabel?.SetActive(true);
        Time.Paused = false;
        Loop.Trace?.Write("screen", TraceField.Of("name", "resume"));
    }

    /// <summary>Starts the level again, unpaused: the same as the failed screen's button.</summary>
    public void Restart()
    {
        Time.Paused = false;
        Loop.Scenes.Load(Scene.BuildIndex);
    }

    private void Refresh()
    {
        soundText.Text = Loop.Sound.Enabled ? "SOUND: ON" : "SOUND: OFF";
        paletteText.Text = GatePalette.IsColourSafe(Loop) ? "GATES: COLOUR-SAFE" : "GATES: STANDARD";
    }
}
