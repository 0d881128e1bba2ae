using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// The older knife of the classic level, thrown by <see cref="AttackController"/>. It flies like
/// <see cref="KnifeControllerNew"/>, but its trail is always on, a homing knife closes in without
/// being put on its part, it sticks only into layer 14, it always pushes what it hit, damages the
/// owner through <see cref="IHealth"/> and <see cref="IHit"/>, and bleeds its own effect on classic
/// criminals. Lifecycle: wake (body) → start (idle animation) → physics ticks (homing steer) and
/// contacts → frame ticks (flight timer, spin) → destroyed by its timer or with what it is stuck in.
/// </summary>
public sealed class KnifeController : Component
{
    /// <summary>Within this distance (world units) the homing velocity shrinks with the distance.</summary>
    private const float HomingSlowDistance = 1.2f;

    private static readonly Vector3 HitParticleOffset = new(0f, 0f, 1f);
    private static readonly Quaternion StuckViewRotation = Rotations.Euler(0f, 0f, -180f);

    public float speedMultiplier = 10f;
    public float hitForceMultiplier;
    public float timeToDestroy = 2f;
    public Vector3 forceDirection;
    /// <summary>Spin axis in the model's own axes.</summary>
    public Vector3 rotateAxis;
    /// <summary>Spin speed, degrees per second.</summary>
    public float rotationSpeed;
    public Collider knifeCollider = null!;
    public Transform knifeView = null!;
#pragma warning disable IDE1006 // named as the game's design names it
    public Animator? _animator;
#pragma warning restore IDE1006
    public Template? hitParticle;
    public TrailRenderer trailRenderer = null!;
    public bool bloodOn;

    private bool _isContact;
    private bool _isAttack;
    private bool _isRotate;
    private RigidBody _rb = null!;
    private Transform? _target;
    private bool _canMissing;
    private float _destroyTimer;

    /// <summary>Thrown and not yet struck anything (for tools and tests).</summary>
    public bool IsFlying => _isAttack && !_isContact;

    protected override void OnWake() => _rb = SceneObject.GetComponent<RigidBody>()!;

    protected override void OnStart() => _animator?.Play("Rotate", Loop.Random.Range(0f, 1f));

    /// <summary>Free-flight throw along <paramref name="direction"/> (unit length); <paramref name="rotation"/> turns the push direction.</summary>
    public void Attack(Vector3 direction, Quaternion rotation)
    {
        _canMissing = true;
        _isAttack = true;
        _isRotate = true;
        Release(rotation);
        Transform.Rotation = Rotations.LookRotation(direction);
        _rb.AddForce(direction * speedMultiplier, ForceMode.VelocityChange);
    }

    /// <summary>Homing throw at <paramref name="part"/>; the physics tick steers it.</summary>
    public void Attack(Transform part, Quaternion rotation)
    {
        _canMissing = false;
        _isAttack = true;
        _isRotate = true;
        Release(rotation);
        _target = part;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(part.Position - Transform.Position));
    }

    private void Release(Quaternion rotation)
    {
        _rb.IsKinematic = false;
        if (_animator is not null) _animator.Enabled = false;
        trailRenderer.Enabled = true;
        forceDirection = Vector3.Transform(forceDirection, rotation);
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnPhysicsTick()
    {
        // Steers on after contact too; stuck at its part's origin, the distance is 0 and so is the velocity.
        if (!_isAttack || _canMissing) return;
        if (_target is null || _target.SceneObject.IsDestroyed) return;

        var d = _target.Position - Transform.Position;
        _rb.Velocity = d.Length() > HomingSlowDistance ? Vector3.Normalize(d) * speedMultiplier : d * speedMultiplier;
    }

    protected override void OnFrame()
    {
        if (!_isContact && _isAttack)
        {
            if (_destroyTimer > timeToDestroy) Destroy(SceneObject);
            _destroyTimer += Time.DeltaTime;
        }

        if (_isRotate && rotateAxis != Vector3.Zero)
        {
            var angle = rotationSpeed * Time.DeltaTime * (MathF.PI / 180f);
            knifeView.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), angle);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var struck = other.SceneObject;
        if (_isContact || struck.Layer != KnifeControllerNew.PartLayer || !_isAttack) return;
        // A homing knife passes through every part but its own.
        if (!_canMissing && other.Transform != _target) return;

        Transform.SetParent(other.Transform, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;

        var owner = struck.GetComponentInParent<IHealth>();
        if (owner is not null && owner.GetHealth() > 0 && struck.GetComponentInParent<IHit>() is { } hit)
        {
            // Through the trace when the owner is a target, so the run's record shows the hit and the death.
            if (hit is ITarget target) TargetTrace.Strike(target, 1, struck.Name, bySwarm: false);
            else hit.Hit(1);
        }
        var criminal = struck.GetComponentInParent<CriminalController>();
        if (owner is not null) GameSound.Play(criminal is not null ? GameSound.HitFlesh : GameSound.HitWood);
        struck.GetComponent<RigidBody>()?.AddForce(forceDirection * hitForceMultiplier, ForceMode.VelocityChange);
        if (bloodOn && criminal is not null && hitParticle is not null) Instantiate(hitParticle, Transform.Position - HitParticleOffset, Quaternion.Identity);

        _rb.IsKinematic = true;
        knifeCollider.Enabled = false;
        _isRotate = false;
        _isContact = true;
        knifeView.Rotation = StuckViewRotation;
    }
}
