using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Content;

/// <summary>Starts the run at the first press while the level waits at its start (stands in for the start screen).</summary>
internal sealed class RunStarter : Component
{
    protected override void OnFrame()
    {
        if (Loop.Input.WasPressed && GState.GetState<GameState>() == GameState.Start) GState.SetState(GameState.Gameplay);
    }
}
