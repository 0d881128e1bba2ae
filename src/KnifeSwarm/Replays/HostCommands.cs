using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Replays;

/// <summary>Applies host commands to the game the same way in the window and in a replay.</summary>
internal static class HostCommands
{
    /// <summary>Applies <paramref name="commands"/> from <paramref name="start"/> on, in order; returns true, having applied none, when one of them quits.</summary>
    public static bool Apply(GameLoop loop, UiController? ui, IReadOnlyList<HostCommand> commands, int start = 0)
    {
        // A quit wins over what came before it in the same frame (Esc and Q together on a slow
        // frame): that frame is never recorded, so nothing it did may reach the trace.
        for (var i = start; i < commands.Count; i++)
            if (commands[i] == HostCommand.Quit) return true;
        for (var i = start; i < commands.Count; i++)
        {
            var menu = ui?.pauseMenu;
            switch (commands[i])
            {
                case HostCommand.TogglePause when menu is { IsOpen: false }:
                    loop.Time.Paused = !loop.Time.Paused;
                    break;
                case HostCommand.OpenPauseMenu:
                    menu?.Open();
                    break;
                case HostCommand.ClosePauseMenu:
                    menu?.Resume();
                    break;
                case HostCommand.Restart:
                    menu?.Restart();
                    break;
                case HostCommand.PressResultButton when menu is { IsOpen: false }:
                    ui!.PressResultButton();
                    break;
            }
        }
        return false;
    }

    /// <summary>True when the pause menu's quit button was pressed during the last frame.</summary>
    public static bool QuitAsked(UiController? ui) => ui?.pauseMenu is { QuitRequested: true };
}
