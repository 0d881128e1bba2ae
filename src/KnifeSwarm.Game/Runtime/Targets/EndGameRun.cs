using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// Carries an end-game criminal at the runner, on physics ticks, once <see cref="StartRun"/> has
/// been called and while the swarm has knives. Each tick it steps along the line from the runner
/// to itself, read in its own axes, then turns to face the runner; facing the runner, that step
/// goes straight at it. One that has reached the runner stands there. Lifecycle: idle → started
/// (by the move behaviour) → stepping on each physics tick while the swarm is not empty.
/// </summary>
public sealed class EndGameRun : Component
{
#pragma warning disable IDE1006 // named as the game's design names them
    private Transform? _target;
    private float _speed;
    private bool _isStarted;
    private WorldEmitter? _worldEmitter;
#pragma warning restore IDE1006

    /// <summary>Whether <see cref="StartRun"/> has been called.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>Starts (or keeps) running at the runner at <paramref name="speed"/> units per second.</summary>
    public void StartRun(float speed)
    {
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _target = _worldEmitter.player;
        _isStarted = true;
        _speed = speed;
    }

    protected override void OnPhysicsTick()
    {
        if (!_isStarted || _worldEmitter!.pointsController.GetPoints() <= 0) return;

        var step = _speed * Time.DeltaTime;
        var runner = _target!.Position;
        var away = Transform.Position - runner;
        // Within a step of the runner it has arrived: it stops there. Going on would overshoot back
        // and forth, and on the runner itself the direction is a zero vector with no heading.
        var distance = away.Length();
        if (distance <= step || distance <= 0f) return;

        var d = away / distance;
        Transform.Position += Transform.TransformDirection(d * step);
        var facing = runner - Transform.Position;
        if (facing.LengthSquared() > 0f) Transform.Rotation = Rotations.LookRotation(facing, Vector3.UnitY);
    }
}
