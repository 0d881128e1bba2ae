using System.Numerics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Characters;

public sealed partial class Ragdoll
{
    /// <summary>Seconds a dead ragdoll's bones rest before Jitter2 may put them to sleep (a living one keeps Jitter2's second).</summary>
    public const float DeadSleepDelay = 0.25f;

    /// <summary>
    /// Whether every bone is held kinematic: wholly animated, landing on its targets exactly, and
    /// asleep while no target moves, so a character nothing has touched costs the step little (no
    /// joints solved, no contacts with the ground). Set false, the bones go back to physics, awake
    /// and at rest, pinned by <see cref="PinWeight"/> as before.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (_built) ApplyKinematic();
        }
    }

    private void ApplyKinematic()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].IsKinematic = _kinematic;
            if (!_kinematic) _bodies[i].WakeUp();
        }
    }

    // A fallen body lies still for good: it sleeps as soon as it rests, not a second later.
    private void ApplySleepDelay()
    {
        var delay = _state == LifeState.Dead ? DeadSleepDelay : RigidBody.DefaultSleepDelay;
        for (var i = 0; i < _bodies.Length; i++) _bodies[i].SleepDelay = delay;
    }

    /// <summary>
    /// A wholly kinematic ragdoll whose bones all stand on their targets (a criminal waiting with
    /// its animation off) has nothing to do this step: it is put to sleep, whole, so Jitter2 does not
    /// integrate, re-box and pair its eleven bodies on every step. The first target to move wakes it
    /// through the pin.
    /// </summary>
    private bool StandsOnTargets()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i] is not { IsKinematic: true, Body: { } body }) return false;
            var targetRotation = _targetRotations[i];
            Quaternion rotation = body.Orientation;
            // Jitter2 may hold the rotation with the opposite sign: the same rotation.
            if ((Vector3)body.Position != _targetPositions[i] || (rotation != targetRotation && -rotation != targetRotation)) return false;
            if (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero) return false;
        }
        for (var i = 0; i < _bodies.Length; i++)
            if (_bodies[i].Body is { IsActive: true } body) body.SetActivationState(false);
        return true;
    }
}
