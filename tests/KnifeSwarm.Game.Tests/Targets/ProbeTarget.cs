using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>
/// A small concrete kind for driving the base: installs the behaviours it is given in its start
/// call, as the real kinds do, and counts what reaches it.
/// </summary>
internal sealed class ProbeTarget : TargetBase
{
    public TextLabel? label;
    public bool withAttackTrigger = true;
    public List<Transform> attackParts = new();
    public IMove? move;
    public IHeadshot? headshot;

    public int HitCalls { get; private set; }
    public int Deaths { get; private set; }
    public bool Dead => IsDead();

    protected override void OnStart()
    {
        HitBehavior = new SubtractingHit();
        if (withAttackTrigger) AttackTriggerBehavior = new StandardAttackTriggerBehavior(attackParts, Transform, health);
        if (headshot is not null) HeadshotBehavior = headshot;
        if (move is not null) SetMoveBehavior(move);
        if (label is not null)
        {
            SetHealthTextBehavior(new TargetHealthTextBehaviour(label));
            SetHealthText(health);
        }
    }

    public override void Hit(int damage)
    {
        HitCalls++;
        HitBase(damage);
        if (label is not null) SetHealthText(health);
        if (IsDead()) DestroyTarget();
    }

    public override void DestroyTarget() => Deaths++;

    public void HideLabel(float time) => DestroyText(time);
}
