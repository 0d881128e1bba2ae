using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The older attack of the classic level (<see cref="SwarmAttack"/>). Like <see cref="AttackControllerNew"/>, but the ray follows
/// the heading, the target is the <see cref="AttackTrigger"/> on the struck object itself and is
/// dropped as soon as the ray loses it, the target's health is re-read from the marker on every
/// tick, and knives are taken with <see cref="PointsController.GetKnife"/>. Sits on the object of
/// the <see cref="PointsController"/>. Lifecycle: start (records, swarm) → physics ticks.
/// </summary>
public sealed class AttackController : SwarmAttack
{
    private AttackTrigger? _target;
    // The ray drops a target it loses and finds it again; the trace records each target once.
    private AttackTrigger? _lastAcquired;
    private bool _isAttack;
    private readonly List<Transform> _attackParts = new();
    private int _health;

    /// <summary>The marker knives are thrown at now, if any (read by tests and tools).</summary>
    public AttackTrigger? CurrentTarget => _target;

    /// <summary>Forgets the current target until the ray finds one again.</summary>
    public void ClearTarget()
    {
        _target = null;
        _isAttack = false;
    }

    /// <summary>
    /// The ray's direction and the knife's turn for a heading. Back is cast along −z with a half turn:
    /// the older build sent it along −x like Left, so a swarm running back never saw what was ahead.
    /// </summary>
    public static (Vector3 Direction, Quaternion Rotation) Heading(TurnState turn) => turn switch
    {
        TurnState.Forward => (Vector3.UnitZ, Quaternion.Identity),
        TurnState.Right => (Vector3.UnitX, Rotations.Euler(0f, 90f, 0f)),
        TurnState.Left => (-Vector3.UnitX, Rotations.Euler(0f, -90f, 0f)),
        TurnState.Back => (-Vector3.UnitZ, Rotations.Euler(0f, 180f, 0f)),
        _ => throw new ArgumentOutOfRangeException(nameof(turn), turn, null),
    };

    protected override ThrownKnife TakeKnife() => Points.GetKnife();

    protected override bool TargetTick()
    {
        var (direction, rotation) = Heading(GState.GetState<TurnState>());
        FindTarget(direction);
        if (CooledDown && Points.HasKnifeToThrow && _health > 0 && _isAttack)
        {
            ResetCoolDown();
            if (AttackData.canMissing)
            {
                Points.GetKnife().Attack(direction, rotation);
                Loop.Sound.Play(GameSound.KnifeThrown);
            }
            else
            {
                // A marker out of throws holds the cool-down at 0 for as long as the ray sees it.
                var target = _target!;
                if (target.NumberOfAttack == 0) return false;
                // The part is chosen before the knife leaves the swarm: nothing to aim at costs no knife.
                var part = ChoosePart(target);
                if (part is null) return false;
                target.NumberOfAttack--;
                _health--;
                Points.GetKnife().Attack(part, rotation);
                Loop.Sound.Play(GameSound.KnifeThrown);
            }
        }
        return true;
    }

    private Transform? ChoosePart(AttackTrigger target)
    {
        if (AimsAtHead)
        {
            _health = 0;
            return target.headPart;
        }
        return RandomPart(_attackParts);
    }

    private void FindTarget(Vector3 direction)
    {
        var marker = Physics.Raycast(pointsParent.Position, direction, RaycastRange, layerMask, QueryTriggers.Collide, out var hit)
            && hit.Collider.SceneObject.CompareTag(AttackControllerNew.AttackTriggerTag)
            ? hit.Collider.SceneObject.GetComponent<AttackTrigger>()
            : null;
        if (marker is null)
        {
            ClearTarget();
            return;
        }
        // The parts are copied when the marker changes; the same marker keeps its copy.
        if (!ReferenceEquals(marker, _target))
        {
            _attackParts.Clear();
            _attackParts.AddRange(marker.attackParts);
        }
        if (!ReferenceEquals(marker, _lastAcquired))
        {
            _lastAcquired = marker;
            if (marker.Target is { } acquired) TargetTrace.Acquired(acquired);
        }
        _target = marker;
        _isAttack = true;
        _health = marker.GetHealth();
    }
}
