using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// Base of everything knives are thrown at, on the root object of a target template. It holds the
/// health and the authored settings other systems read, and hands behaviour to plain behaviour
/// objects that the concrete kind installs in its start call (before the first frame); the kind's
/// <see cref="Hit"/> and <see cref="DestroyTarget"/> fix the order in which they run. Timed sequences
/// the behaviours return are started by the kind with <see cref="Component.StartSequence"/>, so they
/// stop when the target's object is destroyed. Lifecycle: wake → start (behaviours installed) →
/// hits until health ≤ 0 → death (kind-dependent) → destroyed.
/// </summary>
public abstract class TargetBase : Component, ITarget
{
    private static readonly Transform[] NoParts = [];

    // Authored fields are protected internal so that content builders in this assembly can fill
    // them in an object initialiser; only the kinds and HitBase touch them afterwards.

    /// <summary>Current health; dead at 0 or less. Authored start value, then changed only by <see cref="HitBase"/>.</summary>
    protected internal int health;

    /// <summary>Authored flag kept for content; a label is shown exactly when the kind installs a health-text behaviour.</summary>
    protected internal bool showHealth;

    /// <summary>Effect a knife's hit creates when <see cref="useBlood"/> is true; may be absent.</summary>
    protected internal Template? hitParticle;

    protected internal bool useBlood;

    /// <summary>The target's main transform (the cube target also holds its stuck knives there).</summary>
    protected internal Transform mainTransform = null!;

    /// <summary>True: knives that hit this target do not push the struck body (the kind pushes it itself).</summary>
    public bool useOwnForce;

    /// <summary>Set once the trace has recorded this target's death, so each death is recorded once whichever path saw it.</summary>
    internal bool DeathTraced { get; set; }

    protected IHit? HitBehavior { get; set; }

    protected IDestroy? DestroyBehavior { get; set; }

    protected IAttackTrigger? AttackTriggerBehavior { get; set; }

    protected IHeadshot? HeadshotBehavior { get; set; }

    private IHealthText? _healthTextBehavior;
    private IMove? _moveBehavior;

    /// <summary>
    /// Knives the attack controller may still throw at this target, forwarded to the attack-trigger
    /// behaviour. A kind without one reads 0 and ignores writes, so it is never thrown at.
    /// </summary>
    public int AttackCount
    {
        get => AttackTriggerBehavior?.AttackCount ?? 0;
        set
        {
            if (AttackTriggerBehavior is not null) AttackTriggerBehavior.AttackCount = value;
        }
    }

    public bool HasHeadshotBehavior => HeadshotBehavior is not null;

    /// <summary>The target was struck for <paramref name="damage"/> points.</summary>
    public abstract void Hit(int damage);

    /// <summary>The target dies.</summary>
    public abstract void DestroyTarget();

    /// <summary>The new health is whatever the hit behaviour returns; no clamping.</summary>
    protected void HitBase(int damage) => health = HitBehavior!.Hit(health, damage);

    protected void SetHealthText(int hp) => _healthTextBehavior!.SetHealth(hp);

    /// <summary>Removes the label at once: the delay is always 0, whatever <paramref name="time"/> says.</summary>
    protected void DestroyText(float time) => _healthTextBehavior!.DestroyText(0f);

    protected bool IsDead() => health <= 0;

    public int GetHealth() => health;

    /// <summary>Sets the target running at the player; does nothing without a move behaviour.</summary>
    public void Move() => _moveBehavior?.Run();

    /// <summary>The parts homing knives are aimed at; empty without an attack-trigger behaviour.</summary>
    public IReadOnlyList<Transform> GetAttackParts() => AttackTriggerBehavior?.AttackParts ?? (IReadOnlyList<Transform>)NoParts;

    /// <summary>The part a head throw goes at; null without an attack-trigger behaviour.</summary>
    public Transform? GetMainAttackParts() => AttackTriggerBehavior?.MainPart;

    public Template? GetHitParticle() => hitParticle;

    public bool UseBlood() => useBlood;

    /// <summary>Copies of the hit effect, one per knife this target can take, made at load so that a hit copies nothing.</summary>
    protected void ReserveHitParticles()
    {
        if (useBlood && hitParticle is not null && health > 0) Scene.PoolOf(hitParticle).Reserve(health);
    }

    public Transform GetTransform() => mainTransform;

    protected void SetHealthTextBehavior(IHealthText behavior) => _healthTextBehavior = behavior;

    protected void SetMoveBehavior(IMove? behavior) => _moveBehavior = behavior;
}
