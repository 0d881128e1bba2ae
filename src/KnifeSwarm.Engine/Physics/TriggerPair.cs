using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Two colliders overlapping during a step, at least one of them a trigger, with the poses of
/// their bodies when the overlap was last tested exactly (a pair whose bodies have not moved
/// since needs no new test). <see cref="A"/> is the collider with the lower id, whichever
/// order Jitter2 offered them in.
/// </summary>
internal readonly record struct TriggerPair(
    Collider A, Collider B,
    JVector PositionA, JQuaternion OrientationA,
    JVector PositionB, JQuaternion OrientationB)
{
    public static long Key(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
