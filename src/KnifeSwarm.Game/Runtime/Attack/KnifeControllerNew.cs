using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// One knife of the swarm. In the swarm it is a kinematic child of the swarm parent and only keeps
/// its idle animation going; an <c>Attack</c> call throws it on its own dynamic body (the template
/// turns gravity off, so a throw flies straight) and spins its view, and on its first allowed
/// contact it sticks into what it hit and damages the owning target. A knife that never makes
/// contact removes itself a little after <see cref="ThrownKnife.timeToDestroy"/> seconds of flight.
/// <see cref="ThrownKnife.knifeCollider"/> must be a trigger on this object itself, since contacts
/// reach only the components of the colliding objects. Lifecycle: as <see cref="ThrownKnife"/>
/// (pooled: a knife taken again comes back as a fresh copy, in the swarm, kinematic, idle); its
/// physics ticks steer a homing knife, putting it on its part once close.
/// </summary>
public sealed class KnifeControllerNew : ThrownKnife
{
    /// <summary>Layers of target parts that knives may stick into.</summary>
    public const int PartLayer = 14;
    public const int HeadLayer = 15;

    /// <summary>Below this distance to its part (world units) a homing knife is put on the part.</summary>
    private const float HomingSnapDistance = 1f;

    private static readonly Vector3 HitParticleOffset = new(0f, 0f, 1f);

    public Animator? animator;
    public LineRenderer lineRenderer = null!;

    private protected override Animator? IdleAnimator => animator;

    // The aim line shows a homing knife's path only.
    private protected override void ShowFlight(bool homing) => lineRenderer.Enabled = homing;

    private protected override void ResetForReuse()
    {
        lineRenderer.Enabled = false;
        if (animator is not null) animator.Enabled = true;
    }

    protected override void OnPhysicsTick()
    {
        if (!_isAttack || _isContact || _canMissing) return;
        // A part destroyed under the knife stops the steering; the knife keeps its last velocity.
        if (_target is null || _target.SceneObject.IsDestroyed) return;

        var targetPosition = _target.Position;
        var d = targetPosition - Transform.Position;
        if (d.Length() > HomingSnapDistance)
        {
            _rb.Velocity = Vector3.Normalize(d) * speedMultiplier;
        }
        else
        {
            // Close in: the knife is put on the part so it cannot orbit it.
            _rb.Velocity = d * speedMultiplier;
            Transform.Position = targetPosition;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var struck = other.SceneObject;
        if (_isContact || struck.Layer is not (PartLayer or HeadLayer) || !_isAttack) return;
        // A homing knife passes through every part but its own.
        if (!_canMissing && other.Transform != _target) return;

        // Stuck first: a hit behaviour finds the knife among the struck part's children (headshot test).
        StickInto(other);

        var target = struck.GetComponentInParent<TargetBase>();
        if (target is not null)
        {
            if (target.GetHealth() > 0)
                using (TargetTrace.Observe(target, struck.Name, bySwarm: false)) target.Hit(1);
            // What the blade met: flesh where the target bleeds, metal on a cube's blocks, wood elsewhere.
            Loop.Sound.Play(target.UseBlood() ? GameSound.HitFlesh : target is CubeTargetController ? GameSound.HitMetal : GameSound.HitWood);
            var body = struck.GetComponent<RigidBody>();
            if (body is not null && !target.useOwnForce) body.AddForce(forceDirection * hitForceMultiplier, ForceMode.VelocityChange);
            var particle = target.GetHitParticle();
            if (particle is not null && target.UseBlood()) Scene.Spawn(particle, Transform.Position - HitParticleOffset, Quaternion.Identity);
        }

        lineRenderer.Enabled = false;
        Settle();
    }
}
