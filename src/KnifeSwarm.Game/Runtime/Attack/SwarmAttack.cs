using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// What the swarm's two attacks share, the newer <see cref="AttackControllerNew"/> and the classic
/// <see cref="Legacy.AttackController"/>: the records and the swarm they read, the cool-down of one
/// knife per <c>AttackData.fireRate</c> seconds, the head aim at the top of the swarm's range, and the
/// end game's mode, in which every knife goes along the aimed direction and no target is sought.
/// Sits on the object of the <see cref="PointsController"/>.
/// Lifecycle: start (records, swarm) → physics ticks (end-game throw, or the kind's own target tick).
/// </summary>
public abstract class SwarmAttack : Component, IEndGameAttack
{
    /// <summary>Within this distance of the top of its vertical range the swarm aims at the head.</summary>
    private const float HeadAimTolerance = 0.2f;

    public Transform pointsParent = null!;

    Transform IEndGameAttack.PointsParent => pointsParent;
    /// <summary>Layers the target ray considers (bit n = layer n); the targets' attack volumes are triggers on these.</summary>
    public int layerMask;
    /// <summary>Master switch of the run's attack; the end-game attack ignores it.</summary>
    public bool canAttack = true;

    private PlayerData _playerData = null!;
    private float _coolDown;
#pragma warning disable IDE1006 // the field is named as the game's design names it
    private bool _AttackEGStarted;
#pragma warning restore IDE1006
    private Vector3 _directionEG;
    private Vector3 _aimPointEG;
    private bool _aimsAtPoint;

    protected AttackData AttackData { get; private set; } = null!;
    protected PointsController Points { get; private set; } = null!;
    protected PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>How far ahead the target ray looks, in world units.</summary>
    protected float RaycastRange { get; private set; }

    /// <summary>A knife may leave now: at least <c>fireRate</c> seconds of ticks since the last.</summary>
    protected bool CooledDown => _coolDown >= AttackData.fireRate;

    protected override void OnStart()
    {
        AttackData = GDataPool.Get<AttackData>();
        _playerData = GDataPool.Get<PlayerData>();
        Points = GetComponent<PointsController>()!;
        RaycastRange = AttackData.attackRange;
        Physics = PhysicsWorld.Of(Scene);
    }

    /// <summary>End-game mode: every throw goes along <paramref name="dir"/> (unit length) and no target is sought. Called each frame the player aims.</summary>
    public void StartAttackEg(Vector3 dir)
    {
        _AttackEGStarted = true;
        _directionEG = dir;
        _aimsAtPoint = false;
    }

    /// <summary>
    /// End-game mode aimed at <paramref name="point"/>: each knife leaves from its own place in the
    /// formation straight at the point, so that all of them meet there (parallel throws would pass
    /// it as far apart as the formation is wide). Called each frame the player aims.
    /// </summary>
    public void StartAttackEgAt(Vector3 point)
    {
        var from = point - pointsParent.Position;
        // A point on the swarm itself gives no way to go: the last direction stays.
        if (from.LengthSquared() > 1e-8f) _directionEG = Vector3.Normalize(from);
        _AttackEGStarted = true;
        _aimPointEG = point;
        _aimsAtPoint = true;
    }

    public void StopAttackEg() => _AttackEGStarted = false;

    protected sealed override void OnPhysicsTick()
    {
        if (_AttackEGStarted)
        {
            AttackEndGame();
            return;
        }
        if (!canAttack) return;
        if (TargetTick()) _coolDown += Time.DeltaTime;
    }

    /// <summary>The kind's own tick while the run's attack is on: seek a target, throw at it. False when the cool-down holds still on this tick.</summary>
    protected abstract bool TargetTick();

    /// <summary>Takes the next knife out of the swarm, the kind's own way.</summary>
    protected abstract ThrownKnife TakeKnife();

    /// <summary>Starts the cool-down again for the knife about to leave.</summary>
    protected void ResetCoolDown() => _coolDown = 0f;

    /// <summary>The swarm is at the top of its vertical range, where knives go at the head.</summary>
    protected bool AimsAtHead => MathF.Abs(pointsParent.LocalPosition.Y - _playerData.verticalRange.Y) < HeadAimTolerance;

    /// <summary>One of <paramref name="parts"/>, drawn from the game's generator; null when there are none.</summary>
    protected Transform? RandomPart(IReadOnlyList<Transform> parts) =>
        parts.Count == 0 ? null : parts[Loop.Random.Range(0, parts.Count)];

    private void AttackEndGame()
    {
        if (CooledDown && Points.HasKnifeToThrow)
        {
            _coolDown = 0f;
            var knife = TakeKnife();
            knife.Attack(EndGameDirection(knife.Transform.Position), Quaternion.Identity);
            Loop.Sound.Play(GameSound.KnifeThrown);
        }
        _coolDown += Time.DeltaTime;
    }

    private Vector3 EndGameDirection(Vector3 knife)
    {
        if (!_aimsAtPoint) return _directionEG;
        var way = _aimPointEG - knife;
        return way.LengthSquared() > 1e-8f ? Vector3.Normalize(way) : _directionEG;
    }
}
