using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// A rigid body simulated by the scene's <see cref="PhysicsWorld"/>, carrying the shapes of the
/// colliders on its object and its descendants (down to the next body). A dynamic body moves
/// under gravity, forces and contacts and writes its world pose back to its transform after each
/// physics step; code that moves the transform (or its parent) teleports it there before the
/// next step. A kinematic body follows its transform every step (also when a parent moves it),
/// moved by velocity so that it pushes dynamic bodies and meets triggers on the way; it jumps only
/// on its first step or a jump longer than <see cref="TeleportDistance"/>. Switching between the
/// two at run time is fine. While its object is inactive the body is out of the simulation but
/// parked, not freed: it keeps its Jitter2 body, shapes and joints and comes back without
/// allocating (a pooled copy taken again).
/// </summary>
public sealed partial class RigidBody : Component
{
    /// <summary>A kinematic body whose transform jumped farther than this (world units) in one step teleports instead of sweeping there.</summary>
    public const float TeleportDistance = 5f;

    // One per thread (each game loop runs on one, and the tests run loops side by side), and not
    // re-entered: attaching a collider never enables a body.
    [ThreadStatic]
    private static List<Collider>? _claimScratch;

    private readonly List<Collider> _colliders = new();
    private PhysicsWorld? _world;
    private JBody? _body;
    // The Jitter2 body while the component is out of the simulation: static, shapeless, asleep.
    private JBody? _parkedBody;
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private (float Linear, float Angular) _dynamicDamping;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularAcceleration;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private JVector _writtenPosition;
    private JQuaternion _writtenOrientation;
    private bool _teleport = true;
    // The transform (or a parent) moved since the sync last read it: only then does the sync read it.
    private bool _poseMoved;
    private int _collisionGroup;
    private bool _drivenExternally;
    private float _sleepDelay = DefaultSleepDelay;

    /// <summary>Mass in kilograms, above zero; the inertia follows the shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass must be positive");
            _mass = value;
            if (_body is not null) UpdateMass();
        }
    }

    /// <summary>Whether the body follows its transform instead of physics; forces are ignored while kinematic.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body is null) return;
            ApplyMotionType(_body);
            // Released bodies start from rest where their transform is now, as a fresh body would.
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            _teleport = true;
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null) _body.AffectedByGravity = value;
        }
    }

    /// <summary>Locks the body's rotation (it still moves).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body is not null) _body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Linear velocity in world units per second (for a kinematic body, the one its last follow step used).</summary>
    public Vector3 Velocity
    {
        get => _body?.Velocity ?? Vector3.Zero;
        set
        {
            if (_body is null) return;
            _body.Velocity = value;
            Wake(_body);
        }
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (_body is null) return;
            _body.AngularVelocity = value;
            Wake(_body);
        }
    }

    /// <summary>The body's position in the simulation (its transform's until the body exists).</summary>
    public Vector3 Position => _body?.Position ?? Transform.Position;

    /// <summary>The body's rotation in the simulation.</summary>
    public Quaternion Rotation => _body?.Orientation ?? Transform.Rotation;

    internal int CollisionGroup
    {
        get => _collisionGroup;
        set => _collisionGroup = value;
    }

    /// <summary>Set by a ragdoll that syncs this body itself; the world then skips the transform follow and write-back.</summary>
    internal bool DrivenExternally
    {
        get => _drivenExternally;
        set
        {
            if (_drivenExternally == value) return;
            _drivenExternally = value;
            if (_body is null) return;
            _world!.DrivenExternallyChanged();
            // The sync leaves a ragdoll's bones to their ragdoll: their moves need not be told.
            Transform.Bodies += value ? -1 : 1;
        }
    }

    /// <summary>The Jitter2 body; null while the component is out of the simulation.</summary>
    internal JBody? Body => _body;

    /// <summary>Adds a force (see <see cref="ForceMode"/>) through the centre of mass. Ignored while kinematic or out of the simulation.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * _body.Mass; break;
            case ForceMode.Impulse: _body.Velocity += force / _body.Mass; break;
            case ForceMode.VelocityChange: _body.Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        if (_drivenExternally && mode is ForceMode.Force or ForceMode.Acceleration) _world!.ExternalForcesPending();
        Wake(_body);
    }

    /// <summary>Adds a force at a world point, which also turns the body (see <see cref="ForceMode"/>).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_body is null || _isKinematic) return;
        var arm = worldPoint - (Vector3)_body.Position;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode, mode == ForceMode.VelocityChange ? _body.Mass : 1f);
    }

    /// <summary>Adds a torque about the centre of mass (see <see cref="ForceMode"/>). Ignored while kinematic, rotation-frozen or out of the simulation.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(torque, mode, 1f);

    private void AddTorque(Vector3 torque, ForceMode mode, float scale)
    {
        if (_body is null || _isKinematic || _freezeRotation) return;
        torque *= scale;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _body.AngularVelocity += InverseInertiaTimes(_body, torque); break;
            case ForceMode.VelocityChange: _body.AngularVelocity += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        if (_drivenExternally && mode is ForceMode.Force or ForceMode.Acceleration) _world!.ExternalForcesPending();
        Wake(_body);
    }

    protected override void OnEnabled()
    {
        EnsureBody();
        ClaimColliders();
    }

    protected override void OnDisabled() => ParkBody();

    protected override void OnDestroyed()
    {
        if (_parkedBody is null) return;
        _world!.RemoveJitterBody(_parkedBody);
        _parkedBody = null;
    }

    /// <summary>Makes the Jitter2 body at the transform's pose if the component is in the simulation.</summary>
    internal JBody? EnsureBody()
    {
        if (_body is not null) return _body;
        if (!IsActiveAndEnabled) return null;
        _world ??= PhysicsWorld.Of(Scene);
        if (_parkedBody is { } parked) return Unpark(parked);
        var body = _world.CreateJitterBody();
        // No linear drag by default (a thrown knife keeps its speed); Jitter2's light angular damping stays.
        _dynamicDamping = (0f, body.Damping.angular);
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyMotionType(body);
        body.SetMassInertia(_mass);
        _body = body;
        TeleportToTransform(body);
        _world.AddBody(this);
        if (!_drivenExternally) Transform.Bodies++;
        return body;
    }

    internal void AttachCollider(Collider collider, ColliderShape shape)
    {
        var body = EnsureBody() ?? throw new InvalidOperationException($"{this} is not in the simulation");
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _colliders.Add(collider);
        UpdateMass();
    }

    internal void DetachCollider(Collider collider, ColliderShape shape)
    {
        _colliders.Remove(collider);
        if (_body is null || !_body.IsValid) return;
        if (shape.RigidBody == _body) _body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        UpdateMass();
    }

    private void ApplyMotionType(JBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Damping would stop a kinematic body short of its transform.
        body.Damping = _isKinematic ? (0f, 0f) : _dynamicDamping;
        ApplySleepDelay(body);
    }

    private void UpdateMass()
    {
        if (_body is null || !_body.IsValid) return;
        _body.SetMassInertia(_mass);
    }

    private void ClaimColliders()
    {
        var found = _claimScratch ??= new List<Collider>();
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (collider.AttachedRigidBody == this || !collider.IsActiveAndEnabled) continue;
            if (collider.SceneObject.GetComponentInParent<RigidBody>() != this) continue;
            collider.Detach();
            collider.Attach();
        }
        found.Clear();
    }

    /// <summary>
    /// Takes the body out of the simulation but keeps it: its shapes leave the broad phase, and as a
    /// static body it is neither integrated nor solved (Jitter2 suspends joints between bodies that
    /// are not dynamic, and keeps them), so nothing is freed that would have to be made again.
    /// </summary>
    private void ParkBody()
    {
        var body = _body;
        if (body is null) return;
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].OnHostParked();
        _colliders.Clear();
        _world!.RemoveBody(this);
        if (!_drivenExternally) Transform.Bodies--;
        _body = null;
        _teleport = true;
        _pendingForce = _pendingTorque = _pendingAngularAcceleration = Vector3.Zero;
        if (_world.IsDisposed || !body.IsValid) return;
        body.MotionType = MotionType.Static;
        _parkedBody = body;
    }

    private JBody Unpark(JBody body)
    {
        _parkedBody = null;
        // Settings changed while parked reach the body now.
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.SetMassInertia(_mass);
        ApplyMotionType(body);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _body = body;
        TeleportToTransform(body);
        body.SetActivationState(true);
        _world!.AddBody(this);
        if (!_drivenExternally) Transform.Bodies++;
        return body;
    }
}
