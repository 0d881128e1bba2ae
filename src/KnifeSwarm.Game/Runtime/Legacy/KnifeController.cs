using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The older knife of the classic level, thrown by <see cref="AttackController"/>. It flies like
/// <see cref="KnifeControllerNew"/>, but its trail is always on, a homing knife closes in without
/// being put on its part, it sticks only into layer 14, it always pushes what it hit, damages the
/// owner through <see cref="IHealth"/> and <see cref="IHit"/>, and bleeds its own effect on classic
/// criminals. Lifecycle: wake (body) → start (idle animation) → physics ticks (homing steer) and
/// contacts → frame ticks (flight timer, spin) → destroyed by its timer or with what it is stuck in.
/// </summary>
public sealed class KnifeController : ThrownKnife
{
    /// <summary>Within this distance (world units) the homing velocity shrinks with the distance.</summary>
    private const float HomingSlowDistance = 1.2f;

    private static readonly Vector3 HitParticleOffset = new(0f, 0f, 1f);

#pragma warning disable IDE1006 // named as the game's design names it
    public Animator? _animator;
#pragma warning restore IDE1006
    public Template? hitParticle;
    public TrailRenderer trailRenderer = null!;
    public bool bloodOn;

    private protected override Animator? IdleAnimator => _animator;

    // Both throws show the trail, and nothing hides it again.
    private protected override void ShowFlight(bool homing) => trailRenderer.Enabled = true;

    // Its template is copied afresh each time (the trail keeps no history to clear), so this only
    // keeps the kind complete.
    private protected override void ResetForReuse()
    {
        trailRenderer.Enabled = false;
        if (_animator is not null) _animator.Enabled = true;
    }

    protected override void OnPhysicsTick()
    {
        // Steers on after contact too; stuck at its part's origin, the distance is 0 and so is the velocity.
        if (!_isAttack || _canMissing) return;
        if (_target is null || _target.SceneObject.IsDestroyed) return;

        var d = _target.Position - Transform.Position;
        _rb.Velocity = d.Length() > HomingSlowDistance ? Vector3.Normalize(d) * speedMultiplier : d * speedMultiplier;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var struck = other.SceneObject;
        if (_isContact || struck.Layer != KnifeControllerNew.PartLayer || !_isAttack) return;
        // A homing knife passes through every part but its own.
        if (!_canMissing && other.Transform != _target) return;

        StickInto(other);

        var owner = struck.GetComponentInParent<IHealth>();
        if (owner is not null && owner.GetHealth() > 0 && struck.GetComponentInParent<IHit>() is { } hit)
        {
            // Observed when the owner is a target, so the run's record shows the hit and the death.
            using (TargetTrace.Observe(hit as ITarget, struck.Name, bySwarm: false)) hit.Hit(1);
        }
        var criminal = struck.GetComponentInParent<CriminalController>();
        // Flesh on either classic criminal, wood on a target group (only the track's criminal bleeds).
        if (owner is not null) Loop.Sound.Play(criminal is not null || owner is CriminalEndGameController ? GameSound.HitFlesh : GameSound.HitWood);
        struck.GetComponent<RigidBody>()?.AddForce(forceDirection * hitForceMultiplier, ForceMode.VelocityChange);
        if (bloodOn && criminal is not null && hitParticle is not null) Scene.Spawn(hitParticle, Transform.Position - HitParticleOffset, Quaternion.Identity);

        Settle();
    }
}
