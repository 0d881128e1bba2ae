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

    /// <summary>
    /// Hashes pair keys with a full mix: a long's own hash (low ^ high) puts the pairs of one
    /// object's consecutive collider ids in a handful of buckets.
    /// </summary>
    public sealed class KeyComparer : IEqualityComparer<long>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            var h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }
}
