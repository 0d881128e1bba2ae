using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Before the Jitter2 step: pending forces, then the follow (kinematic) or teleport (dynamic moved by code).</summary>
    internal void BeforeStep(float dt)
    {
        var body = _body;
        if (body is null) return;
        ApplyPendingForces(body, dt);
        if (DrivenExternally) return;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (_isKinematic)
        {
            if (_teleport || Vector3.DistanceSquared(position, body.Position) > TeleportDistance * TeleportDistance)
            {
                TeleportToTransform(body);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // A jump is a move: asleep, its place in the broad phase would lag behind.
                Wake(body);
                return;
            }
            // A transform that has not moved since the last follow leaves the body where that follow
            // landed it, rounding and all: chasing the rounding would keep it awake for good.
            var still = position == _syncedPosition && rotation == _syncedRotation;
            _syncedPosition = position;
            _syncedRotation = rotation;
            var velocity = still ? Vector3.Zero : (position - (Vector3)body.Position) / dt;
            // An unchanged rotation gives exactly zero spin; most kinematic bodies only slide.
            var angular = still || rotation == (Quaternion)body.Orientation ? Vector3.Zero : PhysicsMath.AngularVelocity(body.Orientation, rotation, dt);
            body.Velocity = velocity;
            body.AngularVelocity = angular;
            if ((velocity != Vector3.Zero || angular != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
            return;
        }
        if (_teleport || position != _syncedPosition || rotation != _syncedRotation)
        {
            TeleportToTransform(body);
            Wake(body);
        }
    }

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
    }

    /// <summary>Puts the body exactly on its transform's pose (spawn, re-enable, release).</summary>
    internal void TeleportToTransform(JBody body)
    {
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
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
