using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// Turns the run into the end game when the runner comes within 3 units of the frontier, and
/// completes the level when it comes within 3 units of the section's far edge (hiding the runner).
/// Both checks run every frame, in that order, so both can happen in one frame.
/// </summary>
public sealed class EndGameState : Component
{
    private const float ReachDistance = 3f;

    private WorldEmitter _worldEmitter = null!;
    private EndGameData _endGameData = null!;
    private bool _initialized;
    private Vector3 _endGameFrontier;
    private Quaternion _endGameRotation;

    /// <summary>Where the run turns into the end game (for tools and tests).</summary>
    public Vector3 Frontier => _endGameFrontier;

    /// <summary>Called once by the track generator with the frontier and the section's orientation.</summary>
    public void Initialize(Vector3 endGameFrontier, Quaternion rotation)
    {
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _endGameData = GDataPool.Get<EndGameData>();
        _endGameFrontier = endGameFrontier;
        _endGameRotation = rotation;
        _initialized = true;
    }

    protected override void OnFrame()
    {
        if (!_initialized) return;
        var player = _worldEmitter.player;
        if (GState.GetState<GameState>() == GameState.Gameplay && Vector3.Distance(player.Position, _endGameFrontier) <= ReachDistance)
            GState.SetState(GameState.EndGame);

        if (GState.GetState<GameState>() == GameState.EndGame)
        {
            var farEdge = _endGameFrontier + Vector3.Transform(_endGameData.endGameLength, _endGameRotation);
            if (Vector3.Distance(player.Position, farEdge) <= ReachDistance)
            {
                player.SceneObject.SetActive(false);
                GState.SetState(GameState.Completed);
            }
        }
    }
}
