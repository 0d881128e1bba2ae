using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// Moves the runner along the heading at the speed of the phase, and steers the swarm parent after
/// the finger: pulled towards where the finger is relative to where it grabbed, drifting back to
/// the middle height when the finger is up, kept within its ranges. Inert outside the run.
/// </summary>
public sealed class PlayerController : Component
{
    public Transform pointsParent = null!;

    private PlayerData _playerData = null!;
    private PointsController _pointsController = null!;
    private SlowdownData _slowdownData = null!;
    private float _previousMouseX;
#pragma warning disable CS0169 // part of the record of the movement, never read or written
    private Vector3 _previousMouse;
    private float _directionY;
#pragma warning restore CS0169
    private float _speed;
    private float _slowdownSpeed;
    private float _directionX;
    private Vector3 _side;
    private Camera _camera = null!;
    private Vector3 _offset;
    private bool _grabbed;

    protected override void OnStart()
    {
        _playerData = GDataPool.Get<PlayerData>();
        _pointsController = GetComponent<PointsController>()!;
        _slowdownData = GDataPool.Get<SlowdownData>();
        _camera = Camera.FindMain(Scene)!;
        _slowdownSpeed = _playerData.forwardSpeed * _slowdownData.speedMultiplier;
    }

    protected override void OnFrame()
    {
        var state = GState.GetState<GameState>();
        if (state is not (GameState.Gameplay or GameState.EndGame)) return;
        var input = Loop.Input;
        var pointer = new Vector3(input.Position, 0f);
        // A finger already down when the run starts (the press that started it went to the start
        // screen, before this component saw the run) grabs the swarm like a fresh press.
        if (input.WasPressed || input.IsHeld && !_grabbed)
        {
            _previousMouseX = pointer.X;
            _offset = pointer - _camera.WorldToScreenPoint(pointsParent.Position);
        }
        _grabbed = input.IsHeld;

        var projected = _camera.WorldToScreenPoint(pointsParent.Position);
        var width = input.ScreenSize.X;
        var height = input.ScreenSize.Y;
        _directionX = (pointer.X - _previousMouseX) / width;
        _previousMouseX = pointer.X;
        _pointsController.Rotate(_directionX);

        var dt = Time.DeltaTime;
        if (state == GameState.EndGame)
            _speed = Interpolation.Lerp(_speed, _playerData.endGameForwardSpeed, _playerData.accelerationSpeed * dt);
        else if (GState.GetState<RunState>() == RunState.Slowdown)
            _speed = Interpolation.Lerp(_speed, _slowdownSpeed, _slowdownData.brakingSpeed * dt);
        else
            _speed = _playerData.forwardSpeed;

        if (input.IsHeld)
        {
            var gap = pointer - projected - _offset;
            _side = Vector3.Transform(new Vector3(gap.X * (1f / width), gap.Y * (1f / height), 0f), GetRotation()) * _playerData.sideSpeed;
        }
        else
        {
            var error = _playerData.verticalMiddle - pointsParent.LocalPosition.Y;
            _side = new Vector3(0f, Math.Clamp(error, -1f, 1f), 0f) * _playerData.sideSpeed;
        }

        Transform.Position += Vector3.Transform(new Vector3(0f, 0f, _speed * dt), GetRotation());
        if (state != GameState.EndGame) pointsParent.Position += _side * dt;

        var local = pointsParent.LocalPosition;
        if (state == GameState.EndGame)
        {
            _pointsController.EndGameRegenerate();
            local.X += (0f - local.X) * Interpolation.Clamp01(dt * 5f);
        }
        pointsParent.LocalPosition = CalculateClamp(local);
    }

    /// <summary>The heading as a turn about y: identity ahead and back, −90° left, +90° right.</summary>
    public Quaternion GetRotation() => GState.GetState<TurnState>() switch
    {
        TurnState.Left => Rotations.Euler(0f, -90f, 0f),
        TurnState.Right => Rotations.Euler(0f, 90f, 0f),
        _ => Quaternion.Identity,
    };

    /// <summary>Keeps the swarm parent's local position within the side range (across the heading) and the vertical range.</summary>
    public Vector3 CalculateClamp(Vector3 pos)
    {
        var side = _playerData.sideRange;
        var vertical = _playerData.verticalRange;
        return GState.GetState<TurnState>() switch
        {
            TurnState.Forward or TurnState.Back => new Vector3(Math.Clamp(pos.X, side.X, side.Y), Math.Clamp(pos.Y, vertical.X, vertical.Y), pos.Z),
            TurnState.Left or TurnState.Right => new Vector3(pos.X, Math.Clamp(pos.Y, vertical.X, vertical.Y), Math.Clamp(pos.Z, side.X, side.Y)),
            var other => throw new ArgumentOutOfRangeException(nameof(TurnState), other, null),
        };
    }
}
