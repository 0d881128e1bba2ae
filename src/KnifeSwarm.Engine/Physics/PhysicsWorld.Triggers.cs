namespace KnifeSwarm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 offers pairs in the order of its hashed pair set, whose seed differs per process:
    // entries are handed to the game in the order of their colliders' ids instead.
    private static readonly Comparison<TriggerPair> ByColliderIds = static (x, y) =>
        TriggerPair.Key(x.A, x.B).CompareTo(TriggerPair.Key(y.A, y.B));

    // Room for the overlaps of a busy step (a level holds a few dozen at most), so that a step never grows them.
    private const int OverlapRoom = 256;

    private readonly TriggerFilter _triggers;
    private Dictionary<long, TriggerPair> _overlapsNow = new(OverlapRoom, TriggerPair.KeyComparer.Instance);
    private Dictionary<long, TriggerPair> _overlapsBefore = new(OverlapRoom, TriggerPair.KeyComparer.Instance);
    private readonly List<TriggerPair> _entered = new(OverlapRoom);
    private readonly List<long> _forget = new(OverlapRoom);

    /// <summary>Number of trigger overlaps alive after the last step (for tests and diagnostics).</summary>
    public int TriggerOverlapCount => _overlapsBefore.Count;

    internal void RecordOverlap(in TriggerPair pair) => _overlapsNow.TryAdd(TriggerPair.Key(pair.A, pair.B), pair);

    /// <summary>Drops every overlap of a collider that leaves the simulation, so that it ends without a report and a return counts as a new entry.</summary>
    internal void ForgetOverlaps(Collider collider)
    {
        Forget(_overlapsBefore, collider);
        Forget(_overlapsNow, collider);
    }

    private void Forget(Dictionary<long, TriggerPair> overlaps, Collider collider)
    {
        if (overlaps.Count == 0) return;
        _forget.Clear();
        foreach (var (key, pair) in overlaps)
            if (pair.A == collider || pair.B == collider) _forget.Add(key);
        for (var i = 0; i < _forget.Count; i++) overlaps.Remove(_forget[i]);
    }

    /// <summary>Diffs this step's overlaps against the last step's and delivers each new one once.</summary>
    private void FinishTriggerStep()
    {
        foreach (var (key, pair) in _overlapsBefore)
        {
            if (_overlapsNow.ContainsKey(key)) continue;
            if (_triggers.StillOverlapping(pair, out var current)) _overlapsNow.Add(key, current);
        }

        _entered.Clear();
        foreach (var (key, pair) in _overlapsNow)
            if (!_overlapsBefore.ContainsKey(key)) _entered.Add(pair);
        if (_entered.Count > 1) _entered.Sort(ByColliderIds);

        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        _overlapsNow.Clear();

        for (var i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            // An earlier call of this step may have disabled or destroyed either collider.
            if (!pair.A.IsSimulated || !pair.B.IsSimulated) continue;
            var (trigger, other) = pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            Scene.DeliverTriggerEntered(trigger, other);
        }
        _entered.Clear();
    }
}
