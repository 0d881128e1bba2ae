using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// A plain target group: fragments that share one health and a label. When the health runs out the
/// fragments come loose and fall, the label goes, and the group is removed 5 s later. Lifecycle:
/// start (behaviours, label) → hits → death → destroyed 5 s after the first death.
/// </summary>
public sealed class TargetControllerNew : TargetBase
{
    /// <summary>Seconds a dead group lies before it is removed with its fragments and the knives in them.</summary>
    public const float RemoveDelay = 5f;

    public List<Transform> attackParts = new();
    public Transform mainPart = null!;
    /// <summary>The fragments, kinematic while the target lives.</summary>
    public List<RigidBody> rigidbodies = new();
    public TextLabel healthText = null!;
    /// <summary>How hard the fragments are knocked apart when it breaks, units per second (0: they only fall).</summary>
    public float breakSpeed;

    protected override void OnStart()
    {
        HitBehavior = new TargetHitBehaviour();
        DestroyBehavior = new DestroyTargetBehaviour(rigidbodies, Loop.Sound, mainTransform, breakSpeed);
        AttackTriggerBehavior = new StandardAttackTriggerBehavior(attackParts, mainPart, health);
        SetHealthTextBehavior(new TargetHealthTextBehaviour(healthText));
        SetHealthText(health);
    }

    public override void Hit(int damage)
    {
        HitBase(damage);
        SetHealthText(health);
        // A hit on a target already dead (the swarm's Hit(0)) runs the death again; the first removal still stands.
        if (health <= 0) DestroyTarget();
    }

    public override void DestroyTarget()
    {
        TargetTrace.Dead(this, TargetTrace.Health);
        DestroyBehavior!.DestroyTarget();
        DestroyText(0f);
        Destroy(SceneObject, RemoveDelay);
    }
}
