using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// What both knives of the swarm share, the newer <see cref="KnifeControllerNew"/> and the classic
/// <see cref="Legacy.KnifeController"/>: the flight values, the throw (free along a direction, or homing at
/// a part), the flight timer that removes a knife which never struck anything a little after
/// <see cref="timeToDestroy"/> seconds, the spin of <see cref="knifeView"/>, and the knife left stuck.
/// The kinds steer and make contact their own way. Lifecycle: wake (takes the body) → start (idle
/// animation at a random phase) → physics ticks and contacts (the kind's) → frame ticks (flight
/// timer, spin) → back to its pool (or destroyed) by its timer or with the part it is stuck in.
/// </summary>
public abstract class ThrownKnife : Component, IPooled
{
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

#pragma warning disable IDE1006 // the kinds read and set the flight flags the game's design names
    private protected bool _isContact;
    private protected bool _isAttack;
    private protected bool _isRotate;
    private protected RigidBody _rb = null!;
    private protected Transform? _target;
    private protected bool _canMissing;
#pragma warning restore IDE1006
    private float _destroyTimer;
    // As built, for a knife taken again from the pool: each throw turns the push direction.
    private Vector3 _builtForceDirection;
    private Quaternion _builtViewRotation;

    /// <summary>Thrown and not yet struck anything (for tools, tests and benchmarks).</summary>
    public bool IsFlying => _isAttack && !_isContact;

    /// <summary>The idle "Rotate" animation of a knife in the swarm, stopped by the throw; may be absent.</summary>
    private protected abstract Animator? IdleAnimator { get; }

    /// <summary>Shows or hides the kind's flight line or trail as the knife leaves, homing or not.</summary>
    private protected abstract void ShowFlight(bool homing);

    /// <summary>What the kind shows or runs in the swarm, put back for a knife taken again from its pool.</summary>
    private protected abstract void ResetForReuse();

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
        knifeCollider.Enabled = true;
        ResetForReuse();
        // The idle animation's random phase is drawn in the start phase, as a fresh copy draws it.
        StartAgain();
    }

    // A random phase keeps the swarm's knives from animating in step.
    protected override void OnStart() => IdleAnimator?.Play("Rotate", Loop.Random.Range(0f, 1f));

    /// <summary>Free-flight throw along <paramref name="direction"/> (unit length); <paramref name="rotation"/> turns the push direction.</summary>
    public void Attack(Vector3 direction, Quaternion rotation)
    {
        _canMissing = true;
        _isAttack = true;
        _isRotate = true;
        Release(rotation, homing: false);
        Transform.Rotation = Rotations.LookRotation(direction);
        _rb.AddForce(direction * speedMultiplier, ForceMode.VelocityChange);
    }

    /// <summary>Homing throw at <paramref name="part"/>; the physics tick steers it, no force is added here.</summary>
    public void Attack(Transform part, Quaternion rotation)
    {
        _canMissing = false;
        _isAttack = true;
        _isRotate = true;
        Release(rotation, homing: true);
        _target = part;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(part.Position - Transform.Position));
    }

    private void Release(Quaternion rotation, bool homing)
    {
        _rb.IsKinematic = false;
        if (IdleAnimator is { } animator) animator.Enabled = false;
        ShowFlight(homing);
        forceDirection = Vector3.Transform(forceDirection, rotation);
        Transform.SetParent(null, keepWorldPose: true);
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

    /// <summary>Becomes a child of the part it struck, at the part's origin (before the hit, so a hit behaviour finds it there).</summary>
    private protected void StickInto(Collider other)
    {
        Transform.SetParent(other.Transform, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>After the hit: the knife stays where it is stuck, with no collider, no spin, its blade turned over.</summary>
    private protected void Settle()
    {
        _rb.IsKinematic = true;
        knifeCollider.Enabled = false;
        _isRotate = false;
        _isContact = true;
        knifeView.Rotation = StuckViewRotation;
    }
}
