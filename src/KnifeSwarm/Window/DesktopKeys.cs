using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Presentation;
using Raylib_cs;

namespace KnifeSwarm.Window;

/// <summary>
/// The keys of a desktop game, read once a frame before the game runs it: F11 or Alt+Enter
/// fullscreen; Esc opens the pause menu, and Esc again or Q quits from it; P pauses and resumes;
/// Enter or Space presses the result screen's button; R restarts the level at any time; arrows or
/// W/A/S/D steer. A scene without the level's screens (the test scene) quits on Esc.
/// </summary>
internal sealed class DesktopKeys
{
    private Scene? _scene;
    private UiController? _ui;

    /// <summary>The level's screens in <paramref name="scene"/>, found once per scene.</summary>
    public UiController? Screens(Scene? scene)
    {
        if (scene != _scene || _ui is { IsDestroyed: true })
        {
            _scene = scene;
            _ui = scene?.FindComponent<UiController>();
        }
        return _ui;
    }

    /// <summary>Acts on this frame's keys; returns true when they ask to quit.</summary>
    public bool Update(GameLoop loop, GameWindow window)
    {
        var alt = GameWindow.Held(KeyboardKey.LeftAlt) || GameWindow.Held(KeyboardKey.RightAlt);
        var enter = GameWindow.Pressed(KeyboardKey.Enter) || GameWindow.Pressed(KeyboardKey.KpEnter);
        if (GameWindow.Pressed(KeyboardKey.F11) || (alt && enter)) window.ToggleFullscreen();

        var ui = Screens(loop.Scenes.Active);
        var menu = ui?.pauseMenu;
        if (GameWindow.Pressed(KeyboardKey.Escape))
        {
            if (menu is null || menu.IsOpen) return true;
            menu.Open();
            return false;
        }
        if (menu is null) return false;
        if (menu.QuitRequested || (menu.IsOpen && GameWindow.Pressed(KeyboardKey.Q))) return true;
        if (GameWindow.Pressed(KeyboardKey.P) && !menu.IsOpen) loop.Time.Paused = !loop.Time.Paused;
        if (GameWindow.Pressed(KeyboardKey.R)) menu.Restart();
        else if (((enter && !alt) || GameWindow.Pressed(KeyboardKey.Space)) && !menu.IsOpen) ui!.PressResultButton();
        return false;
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
