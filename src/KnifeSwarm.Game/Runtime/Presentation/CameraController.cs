using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// Follows the swarm with the game camera. Each frame it picks an offset from the swarm's look
/// point by game state, run state and heading, eases towards it with a critically damped spring,
/// keeps its world x inside the side band, and either looks down the track at a point set from its
/// own position or, in the end game and after it, turns towards the aim point at a limited rate.
/// Once a level that reached the end game is complete with a helicopter about, it eases instead into
/// a shot that holds the runner and the whole helicopter, framed to the window's shape and not held
/// in the side band. It only reads the state registry and the scene.
/// </summary>
public sealed partial class CameraController : Component
{
    private const float EndGameSmoothFactor = 5f;

    private WorldEmitter _worldEmitter = null!;
    private CameraData _cameraData = null!;
    private Transform _currentTransform = null!;
    private Transform _target = null!;
    private Transform _targetLook = null!;
    private bool _wasEndGame;
    private Vector3 _velocity;
    private float _smoothTime;

    protected override void OnStart()
    {
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _cameraData = GDataPool.Get<CameraData>();
        _currentTransform = Transform;
        _target = _worldEmitter.player;
        // No trigger under the runner is a broken scene: fail here, with a null reference.
        _targetLook = _target.SceneObject.GetComponentInChildren<PointsTrigger>()!.Transform;
        SetInitialPosition();
    }

    protected override void OnFrame()
    {
        var look = _targetLook.Position;
        var offset = GetCameraOffset();
        var state = GState.GetState<GameState>();
        Vector3 position;
        Vector3 framed = default, framedAim = default;
        // The finish is a shot of the runner and the helicopter, framed to the window; elsewhere the offsets rule.
        var finish = state == GameState.Completed && _wasEndGame && TryFrameFinish(out framed, out framedAim);
        if (finish)
        {
            position = Interpolation.SmoothDamp(_currentTransform.Position, framed, ref _velocity, _cameraData.smoothTime * EndGameSmoothFactor, float.PositiveInfinity, Time.DeltaTime);
        }
        else
        {
            position = LerpPosition(look + offset);
        }
        _currentTransform.Position = position;

        if (state is GameState.EndGame or GameState.Completed)
        {
            var aim = finish ? framedAim : look + _cameraData.endGameTargetOffset;
            var wanted = Rotations.LookRotation(aim - position, Vector3.UnitY);
            _currentTransform.Rotation = Rotations.RotateTowards(_currentTransform.Rotation, wanted, _cameraData.speed * Time.DeltaTime);
        }
        else
        {
            // Look straight down the track at the swarm's depth, whatever the swarm does sideways or in height.
            var lookAt = new Vector3(position.X + _cameraData.targetOffset.X, position.Y + _cameraData.targetOffset.Y, look.Z);
            _currentTransform.Rotation = Rotations.LookRotation(lookAt - position, Vector3.UnitY);
        }
    }

    /// <summary>The track heading's turn about the vertical: −90° to the left, +90° to the right, none straight on or back.</summary>
    public Quaternion GetRotation() => GState.GetState<TurnState>() switch
    {
        TurnState.Left => Rotations.Euler(0f, -90f, 0f),
        TurnState.Right => Rotations.Euler(0f, 90f, 0f),
        _ => Quaternion.Identity,
    };

    /// <summary>Where the camera wants to be relative to the look point this frame, in world units.</summary>
    public Vector3 GetCameraOffset()
    {
        var state = GState.GetState<GameState>();
        switch (state)
        {
            case GameState.Start:
            case GameState.Gameplay:
                var runOffset = GState.GetState<RunState>() == RunState.Slowdown ? _cameraData.slowdownOffset : _cameraData.gameplayOffset;
                return Vector3.Transform(runOffset, GetRotation());
            case GameState.EndGame:
                _wasEndGame = true;
                return _cameraData.endGameOffset;
            case GameState.Failed:
            case GameState.Completed:
                var endOffset = _wasEndGame ? _cameraData.endGameCompletedOffset : _cameraData.gameplayOffset;
                return Vector3.Transform(endOffset, GetRotation());
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    /// <summary>
    /// One smoothing step from the camera's position towards <paramref name="position"/>: during the
    /// run the height is held and the depth follows exactly; slower in the end game and after it.
    /// </summary>
    public Vector3 LerpPosition(Vector3 position)
    {
        var state = GState.GetState<GameState>();
        var current = _currentTransform.Position;
        var wanted = position;
        if (state == GameState.Gameplay) wanted.Y = current.Y;

        _smoothTime = state is GameState.EndGame or GameState.Completed ? _cameraData.smoothTime * EndGameSmoothFactor : _cameraData.smoothTime;
        var result = Interpolation.SmoothDamp(current, wanted, ref _velocity, _smoothTime, float.PositiveInfinity, Time.DeltaTime);

        // The swarm runs fast: any lag in depth would let it run out of the frame.
        if (state == GameState.Gameplay) result.Z = wanted.Z;
        return CalculateClamp(result);
    }

    /// <summary><paramref name="position"/> with its world x kept inside the side band, whatever the heading.</summary>
    public Vector3 CalculateClamp(Vector3 position)
    {
        // The lower bound, then the upper: a reversed band pins x to its upper end instead of throwing.
        position.X = MathF.Min(MathF.Max(position.X, _cameraData.sideRange.X), _cameraData.sideRange.Y);
        return position;
    }

    /// <summary>Places the camera at the runner plus the gameplay offset, not turned with the heading.</summary>
    public void SetInitialPosition() => _currentTransform.Position = _target.Position + _cameraData.gameplayOffset;
}
