using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// A spring-mounted target group: like the plain one, but every hit knocks <see cref="forceBody"/>
/// and the group's own material instances show three damage stages as the health falls against
/// <see cref="maxHealth"/>. Lifecycle: start (materials, behaviours, label, the first stage shown)
/// → hits, each easing its stage → death → destroyed 5 s after the first death.
/// </summary>
public sealed class SpringTargetController : TargetBase
{
    /// <summary>The reference of the damage stages; must be above 0.</summary>
    public int maxHealth;
    public List<Transform> attackParts = new();
    public Transform mainPart = null!;
    public List<RigidBody> rigidbodies = new();
    /// <summary>The body each hit knocks; it swings back on its spring.</summary>
    public RigidBody forceBody = null!;
    public Vector3 forceDirection;
    public float forceMultiplier;
    public TextLabel healthText = null!;
    /// <summary>How hard the rack's pieces are knocked apart when it breaks, units per second (0: they only fall).</summary>
    public float breakSpeed;

    private readonly List<Material> _materials = new();

    protected override void OnStart()
    {
        var renderers = new List<Renderer>();
        SceneObject.GetComponentsInChildren(renderers);
        // Each renderer's own instance, so the damage shows on this group only.
        foreach (var renderer in renderers)
            if (renderer.Material is { } material) _materials.Add(material);

        HitBehavior = new SpringTargetHitBehaviour(forceBody, forceMultiplier, forceDirection, maxHealth, health, _materials);
        DestroyBehavior = new DestroyTargetBehaviour(rigidbodies, Loop.Sound, mainTransform, breakSpeed);
        AttackTriggerBehavior = new StandardAttackTriggerBehavior(attackParts, mainPart, health);
        SetHealthTextBehavior(new TargetHealthTextBehaviour(healthText));
        SetHealthText(health);
        // A group that starts below its maximum shows that stage from its first frames on.
        StartSequence(HitBehavior.HitCoroutine());
    }

    /// <summary>The material instances whose stage properties show the damage (read by tests and tools).</summary>
    public IReadOnlyList<Material> Materials => _materials;

    public override void Hit(int damage)
    {
        HitBase(damage);
        SetHealthText(health);
        StartSequence(HitBehavior!.HitCoroutine());
        if (health <= 0) DestroyTarget();
    }

    public override void DestroyTarget()
    {
        TargetTrace.Dead(this, TargetTrace.Health);
        DestroyBehavior!.DestroyTarget();
        DestroyText(0f);
        Destroy(SceneObject, TargetControllerNew.RemoveDelay);
    }
}
