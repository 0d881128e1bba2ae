using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// A stand-in target kind for the criminals until their own kind is built:
/// the standard attack trigger and health label, a hit that takes the damage off, and a death that
/// removes the target at the end of the frame.
/// </summary>
internal sealed class PlaceholderTarget : TargetBase
{
    public List<Transform> attackParts = new();
    public Transform mainPart = null!;
    public TextLabel healthLabel = null!;

    protected override void OnStart()
    {
        HitBehavior = new TakeDamage();
        DestroyBehavior = new RemoveTarget(this);
        AttackTriggerBehavior = new StandardAttackTriggerBehavior(attackParts, mainPart, health);
        SetHealthTextBehavior(new TargetHealthTextBehaviour(healthLabel));
        SetHealthText(health);
    }

    public override void Hit(int damage)
    {
        HitBase(damage);
        SetHealthText(health);
        if (IsDead()) DestroyTarget();
    }

    public override void DestroyTarget()
    {
        TargetTrace.Dead(this, TargetTrace.Health);
        DestroyBehavior!.DestroyTarget();
        DestroyText(0f);
    }

    private sealed class TakeDamage : IHit
    {
        public void Hit(int damage) { }

        public int Hit(int currentHealth, int damage) => currentHealth - damage;

        public IEnumerator<Wait> HitCoroutine()
        {
            yield break;
        }
    }

    private sealed class RemoveTarget(PlaceholderTarget target) : IDestroy
    {
        public IEnumerator<Wait>? DestroyCoroutine { get; set; }

        public void DestroyTarget() => target.Destroy(target.SceneObject);
    }
}
