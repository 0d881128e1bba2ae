namespace KnifeSwarm.Engine.Physics;

/// <summary>Two colliders overlapping during a step, at least one of them a trigger.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B)
{
    public static long Key(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
