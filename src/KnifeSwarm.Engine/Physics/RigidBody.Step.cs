using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>
    /// Before the Jitter2 step: pending forces, then the follow (kinematic) or teleport (dynamic moved
    /// by code). The transform is read only when it (or a parent) moved since it was last read, which
    /// it says itself: a resting body costs the sync a glance.
    /// </summary>
    internal void BeforeStep(float dt)
    {
        var body = _body;
        if (body is null) return;
        ApplyPendingForces(body, dt);
        if (DrivenExternally) return;
        if (!_teleport && !_poseMoved)
        {
            // A kinematic body whose transform stood still stays where its last follow landed it:
            // chasing that follow's rounding would keep it awake for good.
            if (_isKinematic && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }

        _poseMoved = false;
        _world!.TransformsRead++;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (_isKinematic)
        {
            Vector3 bodyPosition = body.Position;
            if (_teleport || Vector3.DistanceSquared(position, bodyPosition) > TeleportDistance * TeleportDistance)
            {
                TeleportToTransform(body);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // A jump is a move: asleep, its place in the broad phase would lag behind.
                Wake(body);
                return;
            }
            var velocity = (position - bodyPosition) / dt;
            // An unchanged rotation gives exactly zero spin; most kinematic bodies only slide.
            var angular = rotation == (Quaternion)body.Orientation ? Vector3.Zero : PhysicsMath.AngularVelocity(body.Orientation, rotation, dt);
            body.Velocity = velocity;
            // No spin over no spin, bit for bit, is left alone: Jitter2's setter checks a good deal, and a
            // swarm's knives only slide.
            JVector spin = angular;
            if (!PhysicsMath.SameBits(spin, JVector.Zero) || !PhysicsMath.SameBits(body.AngularVelocity, JVector.Zero)) body.AngularVelocity = spin;
            if ((velocity != Vector3.Zero || angular != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
            return;
        }
        if (_teleport || position != _syncedPosition || rotation != _syncedRotation)
        {
            TeleportToTransform(body);
            Wake(body);
        }
    }

    /// <summary>The transform or one of its parents moved (told by the transform itself): the next sync reads it.</summary>
    internal void PoseMoved() => _poseMoved = true;

    /// <summary>After the Jitter2 step: a moving dynamic body writes its pose to its transform.</summary>
    internal void AfterStep()
    {
        var body = _body;
        if (body is null || DrivenExternally || _isKinematic || !body.IsActive) return;
        // An awake body that stood still this step: its transform already holds this pose.
        var position = body.Position;
        var orientation = body.Orientation;
        if (position == _writtenPosition && orientation == _writtenOrientation) return;
        WritePose(position, orientation);
        _writtenPosition = position;
        _writtenOrientation = orientation;
    }

    /// <summary>
    /// Writes a world pose to the transform and remembers what the transform then reads, so that
    /// only code moves count as teleports. A ragdoll, which never checks, skips the read-back.
    /// </summary>
    internal void WritePose(Vector3 position, Quaternion rotation, bool remember = true)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (!remember) return;
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
        // The body's own write is no move by code.
        _poseMoved = false;
    }

    /// <summary>Puts the body exactly on its transform's pose (spawn, re-enable, release).</summary>
    internal void TeleportToTransform(JBody body)
    {
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
        _poseMoved = false;
        body.Position = _syncedPosition;
        body.Orientation = _syncedRotation;
        _writtenPosition = body.Position;
        _writtenOrientation = body.Orientation;
        _teleport = false;
    }

    private void ApplyPendingForces(JBody body, float dt)
    {
        if (_pendingForce == Vector3.Zero && _pendingTorque == Vector3.Zero && _pendingAngularAcceleration == Vector3.Zero) return;
        if (!_isKinematic)
        {
            body.Velocity += _pendingForce * (dt / body.Mass);
            body.AngularVelocity += InverseInertiaTimes(body, _pendingTorque * dt) + _pendingAngularAcceleration * dt;
            Wake(body);
        }
        _pendingForce = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
    }

    private static Vector3 InverseInertiaTimes(JBody body, Vector3 angularImpulse)
    {
        JVector j = angularImpulse;
        return JVector.Transform(j, body.Data.InverseInertiaWorld);
    }
}
