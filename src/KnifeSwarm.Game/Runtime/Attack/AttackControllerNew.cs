using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// Turns the swarm into a weapon. On every physics tick a ray from the swarm parent straight down
/// the track (world +z, whatever the heading) looks for a collider tagged "AttackTrigger"; while a
/// target is current, one knife per <c>AttackData.fireRate</c> seconds leaves the swarm and is
/// thrown straight ahead or homing at one of the target's attack parts, at most as many as the
/// target's attack count allows. In the end game the launcher switches it to throwing every knife
/// in the aimed direction. Sits on the object of the <see cref="PointsController"/>.
/// Lifecycle: start (records, swarm) → physics ticks → destroyed with the runner.
/// </summary>
public sealed class AttackControllerNew : Component, IEndGameAttack
{
    public const string AttackTriggerTag = "AttackTrigger";

    /// <summary>Within this distance of the top of its vertical range the swarm aims at the head.</summary>
    private const float HeadAimTolerance = 0.2f;

    private static readonly Vector3 Ahead = Vector3.UnitZ;

    public Transform pointsParent = null!;

    Transform IEndGameAttack.PointsParent => pointsParent;
    /// <summary>Layers the target ray considers (bit n = layer n); the targets' attack volumes are triggers on these.</summary>
    public int layerMask;
    /// <summary>Master switch of the run's attack; the end-game attack ignores it.</summary>
    public bool canAttack = true;

    private AttackData _attackData = null!;
    private PointsController _pointsController = null!;
    private float _coolDown;
    private IReadOnlyList<Transform> _attackParts = [];
    private TargetBase? _target;
    private PlayerData _playerData = null!;
    private float _raycastRange;
#pragma warning disable IDE1006 // the field is named as the game's design names it
    private bool _AttackEGStarted;
#pragma warning restore IDE1006
    private Vector3 _directionEG;
    private PhysicsWorld _physics = null!;
    // A target whose count ran out is found again by the ray on every tick; it is traced once.
    private TargetBase? _lastAcquired;

    /// <summary>The target knives are thrown at now, if any (read by tests and tools).</summary>
    public TargetBase? CurrentTarget => _target;

    protected override void OnStart()
    {
        _attackData = GDataPool.Get<AttackData>();
        _playerData = GDataPool.Get<PlayerData>();
        _pointsController = GetComponent<PointsController>()!;
        _raycastRange = _attackData.attackRange;
        _physics = PhysicsWorld.Of(Scene);
    }

    /// <summary>End-game mode: every throw goes along <paramref name="dir"/> (unit length) and no target is sought. Called each frame the player aims.</summary>
    public void StartAttackEg(Vector3 dir)
    {
        _AttackEGStarted = true;
        _directionEG = dir;
    }

    public void StopAttackEg() => _AttackEGStarted = false;

    protected override void OnPhysicsTick()
    {
        if (_AttackEGStarted)
        {
            AttackEndGame();
            return;
        }
        if (!canAttack) return;

        FindTarget();
        if (_target is null || _target.IsDestroyed || _target.SceneObject.IsDestroyed) return;
        if (_target.AttackCount == 0)
        {
            _target = null;
            return;
        }

        if (_coolDown >= _attackData.fireRate && _pointsController.HasKnifeToThrow && _target.GetHealth() > 0 && _target.AttackCount > 0)
            Throw(_target);
        _coolDown += Time.DeltaTime;
    }

    private void Throw(TargetBase target)
    {
        if (_attackData.canMissing)
        {
            _coolDown = 0f;
            _pointsController.GetKnife2().Attack(Ahead, Quaternion.Identity);
            GameSound.Play(GameSound.KnifeThrown);
        }
        else
        {
            // The part is chosen before the knife leaves the swarm: a target with nothing to aim
            // at must not cost a knife that then goes nowhere.
            var part = ChoosePart(target);
            if (part is null) return;
            _coolDown = 0f;
            _pointsController.GetKnife2().Attack(part, Quaternion.Identity);
            GameSound.Play(GameSound.KnifeThrown);
        }
        // Read after the choice: a head throw set the count to 0, so it ends at -1 and the target
        // is neither dropped nor thrown at again.
        target.AttackCount = target.AttackCount - 1;
    }

    private Transform? ChoosePart(TargetBase target)
    {
        if (MathF.Abs(pointsParent.LocalPosition.Y - _playerData.verticalRange.Y) < HeadAimTolerance)
        {
            var head = target.GetMainAttackParts();
            if (head is null) return null;
            if (target.HasHeadshotBehavior) target.AttackCount = 0;
            return head;
        }
        if (_attackParts.Count == 0) return null;
        return _attackParts[Loop.Random.Range(0, _attackParts.Count)];
    }

    private void FindTarget()
    {
        if (!_physics.Raycast(pointsParent.Position, Ahead, _raycastRange, layerMask, QueryTriggers.Collide, out var hit)) return;
        var struck = hit.Collider.SceneObject;
        if (!struck.CompareTag(AttackTriggerTag)) return;
        var target = struck.GetComponentInParent<TargetBase>();
        if (ReferenceEquals(target, _target)) return;
        _target = target;
        _attackParts = target?.GetAttackParts() ?? [];
        if (target is null || ReferenceEquals(target, _lastAcquired)) return;
        _lastAcquired = target;
        TargetTrace.Acquired(target);
    }

    private void AttackEndGame()
    {
        if (_coolDown >= _attackData.fireRate && _pointsController.HasKnifeToThrow)
        {
            _coolDown = 0f;
            _pointsController.GetKnife2().Attack(_directionEG, Quaternion.Identity);
            GameSound.Play(GameSound.KnifeThrown);
        }
        _coolDown += Time.DeltaTime;
    }
}
