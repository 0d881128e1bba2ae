using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// One knife of the swarm. In the swarm it is a kinematic child of the swarm parent and only keeps
/// its idle animation going; an <c>Attack</c> call throws it on its own dynamic body (the template
/// turns gravity off, so a throw flies straight), spins <see cref="knifeView"/>, and on its first
/// allowed contact sticks into what it hit and damages the owning target. A knife that never makes
/// contact removes itself a little after <see cref="timeToDestroy"/> seconds of flight.
/// <see cref="knifeCollider"/> must be a trigger on this object itself, since contacts reach only
/// the components of the colliding objects. Lifecycle: wake (takes the body) → start (idle
/// animation at a random phase) → physics ticks (homing steer) and contacts → frame ticks (flight
/// timer, spin) → back to its pool (or destroyed) by its timer or with the part it is stuck in. A
/// knife taken again from the pool comes back as a fresh copy: in the swarm, kinematic, idle.
/// </summary>
public sealed class KnifeControllerNew : Component, IPooled
{
    /// <summary>Layers of target parts that knives may stick into.</summary>
    public const int PartLayer = 14;
    public const int HeadLayer = 15;

    /// <summary>Below this distance to its part (world units) a homing knife is put on the part.</summary>
    private const float HomingSnapDistance = 1f;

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
    public Animator? animator;
    public LineRenderer lineRenderer = null!;

    private bool _isContact;
    private bool _isAttack;

    /// <summary>Thrown and not yet struck anything (for tools and benchmarks).</summary>
    public bool IsFlying => _isAttack && !_isContact;
    private bool _isRotate;
    private RigidBody _rb = null!;
    private Transform? _target;
    private bool _canMissing;
    private float _destroyTimer;
    // As built, for a knife taken again from the pool: each throw turns the push direction.
    private Vector3 _builtForceDirection;
    private Quaternion _builtViewRotation;

    // The body is taken at wake rather than start so that a knife thrown before its first frame still has it.
    protected override void OnWake()
    {
        _rb = SceneObject.GetComponent<RigidBody>()!;
        _builtForceDirection = forceDirection;
        _builtViewRotation = knifeView.LocalRotation;
    }

    void IPooled.OnReturned() { }

    void IPooled.OnTaken()
    {
        _isContact = false;
        _isAttack = false;
        _isRotate = false;
        _target = null;
        _canMissing = false;
        _destroyTimer = 0f;
        forceDirection = _builtForceDirection;
        knifeView.LocalRotation = _builtViewRotation;
        _rb.IsKinematic = true;
        lineRenderer.Enabled = false;
        knifeCollider.Enabled = true;
        if (animator is not null) animator.Enabled = true;
        // The idle animation's random phase is drawn in the start phase, as a fresh copy draws it.
        StartAgain();
    }

    protected override void OnStart()
    {
        // A random phase keeps the swarm's knives from animating in step.
        animator?.Play("Rotate", Loop.Random.Range(0f, 1f));
    }

    /// <summary>Free-flight throw along <paramref name="direction"/> (unit length); <paramref name="rotation"/> turns the push direction.</summary>
    public void Attack(Vector3 direction, Quaternion rotation)
    {
        _canMissing = true;
        _isAttack = true;
        _isRotate = true;
        Release(rotation, showLine: false);
        Transform.Rotation = Rotations.LookRotation(direction);
        _rb.AddForce(direction * speedMultiplier, ForceMode.VelocityChange);
    }

    /// <summary>Homing throw at <paramref name="part"/>; the physics tick steers it, no force is added here.</summary>
    public void Attack(Transform part, Quaternion rotation)
    {
        _canMissing = false;
        _isAttack = true;
        _isRotate = true;
        Release(rotation, showLine: true);
        _target = part;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(part.Position - Transform.Position));
    }

    private void Release(Quaternion rotation, bool showLine)
    {
        _rb.IsKinematic = false;
        if (animator is not null) animator.Enabled = false;
        lineRenderer.Enabled = showLine;
        forceDirection = Vector3.Transform(forceDirection, rotation);
        Transform.SetParent(null, keepWorldPose: true);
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

    protected override void OnFrame()
    {
        if (!_isContact && _isAttack)
        {
            if (_destroyTimer > timeToDestroy) Scene.Recycle(SceneObject);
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
        if (_isContact || struck.Layer is not (PartLayer or HeadLayer) || !_isAttack) return;
        // A homing knife passes through every part but its own.
        if (!_canMissing && other.Transform != _target) return;

        // Stuck first: a hit behaviour finds the knife among the struck part's children (headshot test).
        Transform.SetParent(other.Transform, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;

        var target = struck.GetComponentInParent<TargetBase>();
        if (target is not null)
        {
            if (target.GetHealth() > 0) TargetTrace.Strike(target, 1, struck.Name, bySwarm: false);
            // What the blade met: flesh where the target bleeds, metal on a cube's blocks, wood elsewhere.
            GameSound.Play(target.UseBlood() ? GameSound.HitFlesh : target is CubeTargetController ? GameSound.HitMetal : GameSound.HitWood);
            var body = struck.GetComponent<RigidBody>();
            if (body is not null && !target.useOwnForce) body.AddForce(forceDirection * hitForceMultiplier, ForceMode.VelocityChange);
            var particle = target.GetHitParticle();
            if (particle is not null && target.UseBlood()) Instantiate(particle, Transform.Position - HitParticleOffset, Quaternion.Identity);
        }

        lineRenderer.Enabled = false;
        _rb.IsKinematic = true;
        knifeCollider.Enabled = false;
        _isRotate = false;
        _isContact = true;
        knifeView.Rotation = StuckViewRotation;
    }
}
