using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Jitter2's own rest, in seconds, before a dynamic body may be put to sleep.</summary>
    public const float DefaultSleepDelay = 1f;

    /// <summary>
    /// Seconds a dynamic body (with the bodies it touches or is joined to) must rest, below Jitter2's
    /// small speed threshold, before it is put to sleep; a contact or a push wakes it. Shorter for
    /// what lies still for good once it rests (pieces, a fallen ragdoll). A kinematic body sleeps once
    /// its transform has stood still this long. Keep a second for what moves now and then: woken by a
    /// move, a body that fell asleep in the pause can miss that step (a kinematic body given a
    /// millisecond did, in the tests).
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sleep delay is a positive number of seconds");
            _sleepDelay = value;
            if (_body is not null) ApplySleepDelay(_body);
        }
    }

    /// <summary>True while Jitter2 has put the body to sleep (at rest for its <see cref="SleepDelay"/>).</summary>
    public bool IsSleeping => _body is { IsActive: false };

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (_body is not null) _body.SetActivationState(true);
    }

    private void ApplySleepDelay(JBody body) => body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);

    private static void Wake(JBody body)
    {
        if (!body.IsActive && body.MotionType != MotionType.Static) body.SetActivationState(true);
    }
}
