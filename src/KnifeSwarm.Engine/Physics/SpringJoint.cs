using System.Numerics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// A damped spring that pulls the dynamic <see cref="RigidBody"/> on its object back to its rest
/// pose (a swinging, spring-mounted target). The rest pose is the body's pose relative to its
/// parent when the joint is enabled, so it travels with the parent. Acts before every physics step;
/// does nothing while the body is kinematic. Put it on the same object as the body.
/// </summary>
public sealed class SpringJoint : Component, IPhysicsStepListener
{
    private PhysicsWorld? _world;
    private bool _listenerRoomKept;
    private RigidBody? _body;
    private Vector3 _restLocalPosition;
    private Quaternion _restLocalRotation = Quaternion.Identity;

    /// <summary>Linear stiffness, newtons per world unit of displacement.</summary>
    public float Spring { get; set; } = 50f;

    /// <summary>Linear damping, newton seconds per world unit.</summary>
    public float Damper { get; set; } = 2f;

    /// <summary>Angular stiffness, newton metres per radian.</summary>
    public float AngularSpring { get; set; } = 20f;

    /// <summary>Angular damping, newton metre seconds per radian.</summary>
    public float AngularDamper { get; set; } = 1f;

    /// <summary>The rest position in world units, in the parent's space (world space without a parent).</summary>
    public Vector3 RestLocalPosition => _restLocalPosition;

    protected override void OnEnabled()
    {
        _body = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{this} needs a RigidBody on its object");
        _restLocalPosition = Transform.LocalPosition;
        _restLocalRotation = Transform.LocalRotation;
        _world = PhysicsWorld.Of(Scene);
        _world.AddListener(this, ref _listenerRoomKept);
    }

    protected override void OnDisabled() => _world?.RemoveListener(this);

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (_body is not { IsKinematic: false, Body: { } body }) return;
        var parent = Transform.Parent;
        var restPosition = parent is null ? _restLocalPosition : parent.TransformPoint(_restLocalPosition);
        var restRotation = parent is null ? _restLocalRotation : parent.Rotation * _restLocalRotation;

        Vector3 position = body.Position;
        Vector3 velocity = body.Velocity;
        var force = Spring * (restPosition - position) - Damper * velocity;

        Vector3 spin = body.AngularVelocity;
        var turn = PhysicsMath.AngularVelocity(body.Orientation, restRotation, 1f); // rotation vector to rest, radians
        JVector torque = AngularSpring * turn - AngularDamper * spin;
        var angularChange = JVector.Transform(torque * dt, body.Data.InverseInertiaWorld);

        if (force.LengthSquared() < 1e-10f && torque.LengthSquared() < 1e-10f) return;
        body.Velocity += force * (dt / body.Mass);
        body.AngularVelocity += angularChange;
        if (!body.IsActive) body.SetActivationState(true);
    }

    void IPhysicsStepListener.AfterStep(float dt)
    {
    }
}
