using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Replays;
using Raylib_cs;

namespace KnifeSwarm.Window;

/// <summary>
/// The keys of a desktop game, read once a frame before the game runs it: F11 or Alt+Enter
/// fullscreen; Esc opens the pause menu, and Esc again or Q quits from it; P pauses and resumes;
/// Enter or Space presses the result screen's button; R restarts the level at any time; arrows or
/// W/A/S/D steer. A scene without the level's screens (the test scene) quits on Esc. Keys that act
/// on the game become <see cref="HostCommand"/>s, which the host applies and a recording keeps.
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
        var enter = window.Pressed(KeyboardKey.Enter) || window.Pressed(KeyboardKey.KpEnter);
        if (window.Pressed(KeyboardKey.F11) || (alt && enter)) window.ToggleFullscreen();

        var ui = Screens(loop.Scenes.Active);
        var menu = ui?.pauseMenu;
        if (window.Pressed(KeyboardKey.Escape))
        {
            commands.Add(menu is null || menu.IsOpen ? HostCommand.Quit : HostCommand.OpenPauseMenu);
            return;
        }
        if (menu is null) return;
        if (menu.IsOpen && window.Pressed(KeyboardKey.Q))
        {
            commands.Add(HostCommand.Quit);
            return;
        }
        if (window.Pressed(KeyboardKey.P) && !menu.IsOpen) commands.Add(HostCommand.TogglePause);
        if (window.Pressed(KeyboardKey.R)) commands.Add(HostCommand.Restart);
        else if (((enter && !alt) || window.Pressed(KeyboardKey.Space)) && !menu.IsOpen) commands.Add(HostCommand.PressResultButton);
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
