using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// Turns the run into the end game when the runner comes within 3 units of the frontier, and
/// completes the level when it comes within 3 units of the section's far edge (hiding the runner).
/// Both checks run every frame, in that order, so both can happen in one frame. Each check looks
/// at the whole way the runner went since the last frame, not only where it stands now.
/// </summary>
public sealed class EndGameState : Component
{
    /// <summary>How near, in world units, the runner must come to the frontier and to the far edge.</summary>
    public const float ReachDistance = 3f;

    private WorldEmitter _worldEmitter = null!;
    private EndGameData _endGameData = null!;
    private bool _initialized;
    private Vector3 _endGameFrontier;
    private Quaternion _endGameRotation;
    private Vector3 _lastRunnerPosition;

    /// <summary>Where the run turns into the end game (for tools and tests).</summary>
    public Vector3 Frontier => _endGameFrontier;

    /// <summary>Called once by the track generator with the frontier and the section's orientation.</summary>
    public void Initialize(Vector3 endGameFrontier, Quaternion rotation)
    {
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _endGameData = GDataPool.Get<EndGameData>();
        _endGameFrontier = endGameFrontier;
        _endGameRotation = rotation;
        _lastRunnerPosition = _worldEmitter.player.Position;
        _initialized = true;
    }

    protected override void OnFrame()
    {
        if (!_initialized) return;
        var player = _worldEmitter.player;
        var from = _lastRunnerPosition;
        var to = player.Position;
        _lastRunnerPosition = to;
        if (GState.GetState<GameState>() == GameState.Gameplay && Nearest(from, to, _endGameFrontier) <= ReachDistance)
            GState.SetState(GameState.EndGame);

        if (GState.GetState<GameState>() == GameState.EndGame)
        {
            var farEdge = _endGameFrontier + Vector3.Transform(_endGameData.endGameLength, _endGameRotation);
            if (Nearest(from, to, farEdge) <= ReachDistance)
            {
                player.SceneObject.SetActive(false);
                GState.SetState(GameState.Completed);
            }
        }
    }

    /// <summary>
    /// The distance from <paramref name="point"/> to the runner's way this frame: a long frame (a
    /// hitch, a fast runner) would otherwise carry it past a frontier it never stood near. A point
    /// still ahead is measured from where the runner stands, as a plain distance would.
    /// </summary>
    private static float Nearest(Vector3 from, Vector3 to, Vector3 point)
    {
        var way = to - from;
        var lengthSquared = way.LengthSquared();
        if (lengthSquared == 0f) return Vector3.Distance(to, point);
        var along = Vector3.Dot(point - from, way) / lengthSquared;
        if (along >= 1f) return Vector3.Distance(to, point);
        return Vector3.Distance(from + way * MathF.Max(along, 0f), point);
    }
}
