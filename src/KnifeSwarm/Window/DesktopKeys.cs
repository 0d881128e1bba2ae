using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Replays;
using Raylib_cs;

namespace KnifeSwarm.Window;

/// <summary>
/// The keys of a desktop game, read once a frame before the game runs it, in the order they were
/// pressed: F11 or Alt+Enter fullscreen; Esc opens the pause menu and Esc again closes it (play goes
/// on); Q in the menu quits; P pauses and resumes; Enter or Space presses the result screen's
/// button; R restarts the level at any time; arrows or W/A/S/D steer. A scene without the level's
/// screens (the test scene) quits on Esc. Keys that act on the game become <see cref="HostCommand"/>s,
/// which the host applies in the same order and a recording keeps.
/// </summary>
internal sealed class DesktopKeys
{
    private readonly ScreensLookup _screens = new();

    /// <summary>The level's screens in <paramref name="scene"/>, found once per scene.</summary>
    public UiController? Screens(Scene? scene) => _screens.In(scene);

    /// <summary>Toggles fullscreen when asked and adds this frame's commands to <paramref name="commands"/>.</summary>
    public void Read(GameLoop loop, GameWindow window, List<HostCommand> commands)
    {
        var alt = GameWindow.Held(KeyboardKey.LeftAlt) || GameWindow.Held(KeyboardKey.RightAlt);
        var menu = Screens(loop.Scenes.Active)?.pauseMenu;
        // The menu as the commands so far will leave it: Esc then Q within one frame still quits.
        var open = menu is { IsOpen: true };
        foreach (var key in window.KeyPresses)
        {
            switch (key)
            {
                case KeyboardKey.F11:
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    window.ToggleFullscreen();
                    break;
                case KeyboardKey.Escape when menu is null:
                    commands.Add(HostCommand.Quit);
                    return;
                case KeyboardKey.Escape:
                    commands.Add(open ? HostCommand.ClosePauseMenu : HostCommand.OpenPauseMenu);
                    open = !open;
                    break;
                case KeyboardKey.Q when open:
                    commands.Add(HostCommand.Quit);
                    return;
                case KeyboardKey.P when menu is not null && !open:
                    commands.Add(HostCommand.TogglePause);
                    break;
                case KeyboardKey.R when menu is not null:
                    // The level is loaded again: the keys after it were meant for this one.
                    commands.Add(HostCommand.Restart);
                    return;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space when menu is not null && !open:
                    commands.Add(HostCommand.PressResultButton);
                    break;
            }
        }
    }

    /// <summary>The steering keys' direction: x right, y up, each −1, 0 or 1.</summary>
    public static Vector2 SteeringDirection()
    {
        var x = Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A);
        var y = Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S);
        return new Vector2(x, y);
    }

    private static float Axis(KeyboardKey arrow, KeyboardKey letter) => GameWindow.Held(arrow) || GameWindow.Held(letter) ? 1f : 0f;
}
