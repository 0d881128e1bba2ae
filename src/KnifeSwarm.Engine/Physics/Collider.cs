using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Base of every collider. While enabled on an active object its shape is in the scene's
/// <see cref="PhysicsWorld"/>: on the nearest <see cref="RigidBody"/> up the hierarchy, at this
/// object's pose relative to that body (baked when the collider is enabled or reshaped), or, without
/// a body, as a static solid that jumps to its transform when code moves it. A trigger collider
/// reports colliders entering it, once per entry, through <see cref="Component.OnTriggerEntered"/> on
/// the components of both objects, during the physics step; it never pushes. The object's
/// <see cref="SceneObject.Layer"/> (read live by the layer matrix and ray casts) and tag are what
/// the game reads. Disabling ends its overlaps without a report; the shape (and a static
/// collider's own body) is kept for the next enable, so a pooled copy comes back without allocating.
/// </summary>
public abstract class Collider : Component, IPooled
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsWorld? _world;
    private ColliderShape? _shape;
    private RigidBody? _host;
    private JBody? _staticBody;
    private Vector3 _staticPosition;
    private Quaternion _staticRotation;
    private bool _syncQueued;
    // Out of the simulation: the shape last used, for the world scale it was made for, and a static
    // collider's own body, shapeless.
    private ColliderShape? _parkedShape;
    private Vector3 _parkedScale;
    private JBody? _parkedStaticBody;

    /// <summary>Whether this collider is a trigger volume rather than a solid.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.ForgetOverlaps(this);
        }
    }

    /// <summary>Centre of the shape in this object's local axes, in local units (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    /// <summary>The body this collider's shape belongs to; null while static or out of the simulation.</summary>
    public RigidBody? AttachedRigidBody => _host;

    /// <summary>Whether the shape is in the simulation now (enabled on an active object, body present).</summary>
    public bool IsSimulated => _shape is not null;

    internal int Id { get; private set; }

    internal int CollisionGroup => _host?.CollisionGroup ?? 0;

    internal ColliderShape? Shape => _shape;

    /// <summary>The Jitter2 shape at the origin of its own axes, sized for the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the shape inside the collider's axes (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected override void OnEnabled() => Attach();

    protected override void OnDisabled() => Detach();

    void IPooled.OnReturned() { }

    /// <summary>
    /// A pooled copy taken again numbers its colliders anew, as a fresh copy's would be: trigger
    /// entries are delivered in id order, so a reused knife meets things in the order a new one would.
    /// </summary>
    void IPooled.OnTaken() => Id = _shape is null ? 0 : _world!.NextColliderId();

    protected override void OnDestroyed()
    {
        _parkedShape = null;
        if (_parkedStaticBody is null) return;
        _world!.RemoveJitterBody(_parkedStaticBody);
        _parkedStaticBody = null;
    }

    /// <summary>Rebuilds the shape after a size change, if it is in the simulation.</summary>
    protected void Rebuild()
    {
        _parkedShape = null;
        if (_shape is null) return;
        Detach();
        Attach();
    }

    /// <summary>Puts the shape into the world, on the nearest body or as a static solid.</summary>
    internal void Attach()
    {
        if (_shape is not null || !IsActiveAndEnabled) return;
        _world ??= PhysicsWorld.Of(Scene);
        if (Id == 0) Id = _world.NextColliderId();

        var scale = Transform.LossyScale;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var centre = Vector3.Transform(_center * scale, rotation);

        var body = SceneObject.GetComponentInParent<RigidBody>();
        if (body is not null && body.IsActiveAndEnabled)
        {
            var bodyRotation = body.Transform.Rotation;
            var inverse = Quaternion.Conjugate(bodyRotation);
            var offset = Vector3.Transform(position + centre - body.Transform.Position, inverse);
            var relative = Quaternion.Normalize(inverse * rotation * ShapeRotation);
            _shape = TakeShape(scale, offset, JMatrix.CreateFromQuaternion(relative));
            _host = body;
            body.AttachCollider(this, _shape);
            return;
        }

        // A static body sits at the transform's pose, so the centre stays in local axes.
        _shape = TakeShape(scale, _center * scale, JMatrix.CreateFromQuaternion(ShapeRotation));
        _staticBody = _parkedStaticBody ?? _world.CreateJitterBody();
        _parkedStaticBody = null;
        _staticBody.Tag = this;
        // A parked body that was moved comes back kinematic; it starts static again as a new one would.
        _staticBody.MotionType = MotionType.Static;
        _staticBody.AddShape(_shape, MassInertiaUpdateMode.Preserve);
        _staticPosition = position;
        _staticRotation = rotation;
        _staticBody.Position = position;
        _staticBody.Orientation = rotation;
        JitterReserve.ReserveStaticContacts(_staticBody, _shape);
        // Laid out at rest: Jitter2 would keep a new body awake for its deactivation time, walking and
        // re-boxing tens of thousands of still shapes over the first second of a long level. Awake
        // bodies still meet it, and a move by code wakes it as a kinematic body.
        if (_staticBody.IsActive) _staticBody.SetActivationState(false);
        Transform.StaticColliders++;
    }

    /// <summary>Takes the shape out of the world and forgets its overlaps.</summary>
    internal void Detach()
    {
        if (_shape is null) return;
        var shape = _shape;
        _shape = null;
        if (_host is not null)
        {
            _host.DetachCollider(this, shape);
            _host = null;
        }
        else if (_staticBody is not null)
        {
            Transform.StaticColliders--;
            if (_staticBody.IsValid) _staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _parkedStaticBody = _staticBody.IsValid ? _staticBody : null;
            _staticBody = null;
        }
        Park(shape);
    }

    /// <summary>Called by the host body when it parks with this shape on it: the shape leaves the body too.</summary>
    internal void OnHostParked()
    {
        var shape = _shape;
        if (shape is null) return;
        _shape = null;
        _host = null;
        if (shape.RigidBody is { IsValid: true } body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Park(shape);
    }

    private void Park(ColliderShape shape)
    {
        _parkedShape = shape.RigidBody is null ? shape : null;
        _world?.ForgetOverlaps(this);
    }

    /// <summary>The parked shape placed anew when it was made for this scale, else a new one.</summary>
    private ColliderShape TakeShape(Vector3 scale, JVector translation, JMatrix rotation)
    {
        var parked = _parkedShape;
        _parkedShape = null;
        if (parked is not null && parked.RigidBody is null && _parkedScale == scale)
        {
            parked.Translation = translation;
            parked.Transformation = rotation;
            return parked;
        }
        _parkedScale = scale;
        return new ColliderShape(this, CreateShape(scale), translation, rotation);
    }

    /// <summary>The transform of a static collider moved: its pose is synced before the next step.</summary>
    internal void QueueStaticSync()
    {
        if (_staticBody is null || _syncQueued) return;
        _syncQueued = true;
        _world!.QueueStaticSync(this);
    }

    /// <summary>
    /// Before the step: a static collider that code has moved (a sliding gate, a volume carried by a
    /// parent) becomes a kinematic body from then on and follows its transform by velocity, since
    /// Jitter2 does not look for new pairs between static shapes. Returns whether it moved, so that
    /// it is looked at again next step (to stop, if it rests).
    /// </summary>
    internal bool SyncStaticPose(float dt)
    {
        _syncQueued = false;
        var body = _staticBody;
        if (body is null) return false;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var moved = position != _staticPosition || rotation != _staticRotation;
        if (!moved)
        {
            if (body.MotionType == MotionType.Kinematic && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return false;
        }
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
            body.Damping = (0f, 0f);
        }
        if (Vector3.DistanceSquared(position, _staticPosition) > RigidBody.TeleportDistance * RigidBody.TeleportDistance)
        {
            body.Position = position;
            body.Orientation = rotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.Velocity = (position - _staticPosition) / dt;
            body.AngularVelocity = PhysicsMath.AngularVelocity(_staticRotation, rotation, dt);
            if (!body.IsActive) body.SetActivationState(true);
        }
        _staticPosition = position;
        _staticRotation = rotation;
        return true;
    }
}
