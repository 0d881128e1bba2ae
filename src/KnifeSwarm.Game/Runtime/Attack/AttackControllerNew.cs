using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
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
/// in the aimed direction (<see cref="SwarmAttack"/>). Sits on the object of the <see cref="PointsController"/>.
/// Lifecycle: start (records, swarm) → physics ticks → destroyed with the runner.
/// </summary>
public sealed class AttackControllerNew : SwarmAttack
{
    public const string AttackTriggerTag = "AttackTrigger";

    private static readonly Vector3 Ahead = Vector3.UnitZ;

    private IReadOnlyList<Transform> _attackParts = [];
    private TargetBase? _target;
    // A target whose count ran out is found again by the ray on every tick; it is traced once.
    private TargetBase? _lastAcquired;

    /// <summary>The target knives are thrown at now, if any (read by tests and tools).</summary>
    public TargetBase? CurrentTarget => _target;

    protected override ThrownKnife TakeKnife() => Points.GetKnife2();

    protected override bool TargetTick()
    {
        FindTarget();
        if (_target is null || _target.IsDestroyed || _target.SceneObject.IsDestroyed) return false;
        if (_target.AttackCount == 0)
        {
            _target = null;
            return false;
        }

        if (CooledDown && Points.HasKnifeToThrow && _target.GetHealth() > 0 && _target.AttackCount > 0)
            Throw(_target);
        return true;
    }

    private void Throw(TargetBase target)
    {
        if (AttackData.canMissing)
        {
            ResetCoolDown();
            Points.GetKnife2().Attack(Ahead, Quaternion.Identity);
            Loop.Sound.Play(GameSound.KnifeThrown);
        }
        else
        {
            // The part is chosen before the knife leaves the swarm: a target with nothing to aim
            // at must not cost a knife that then goes nowhere.
            var part = ChoosePart(target);
            if (part is null) return;
            ResetCoolDown();
            Points.GetKnife2().Attack(part, Quaternion.Identity);
            Loop.Sound.Play(GameSound.KnifeThrown);
        }
        // Read after the choice: a head throw set the count to 0, so it ends at -1 and the target
        // is neither dropped nor thrown at again.
        target.AttackCount = target.AttackCount - 1;
    }

    private Transform? ChoosePart(TargetBase target)
    {
        if (AimsAtHead)
        {
            var head = target.GetMainAttackParts();
            if (head is null) return null;
            if (target.HasHeadshotBehavior) target.AttackCount = 0;
            return head;
        }
        return RandomPart(_attackParts);
    }

    private void FindTarget()
    {
        if (!Physics.Raycast(pointsParent.Position, Ahead, RaycastRange, layerMask, QueryTriggers.Collide, out var hit)) return;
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
}
