using Jitter2.Collision;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// The world's one broad-phase filter: applies the layer matrix and collision groups, and turns
/// pairs with a trigger into recorded overlaps instead of contacts. Jitter2 calls it during its
/// step for every shape pair whose boxes overlap (kinematic and static pairs included), on the
/// stepping thread.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public TriggerFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!MayTouch(ca, cb)) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        if (Overlap(a, b, out var pair)) _world.RecordOverlap(pair);
        return false;
    }

    /// <summary>
    /// Whether a trigger pair that Jitter2 did not offer this step still overlaps. Jitter2 stops
    /// offering pairs whose bodies rest (asleep, static, or kinematic at a standstill), so the pair
    /// is checked here instead: no false exit, no false re-entry. Bodies that have not moved since
    /// the pair's last exact test keep its result; <paramref name="current"/> is the pair to carry on.
    /// </summary>
    public bool StillOverlapping(in TriggerPair pair, out TriggerPair current)
    {
        current = pair;
        var ca = pair.A;
        var cb = pair.B;
        if (ca.Shape is not { } a || cb.Shape is not { } b) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return false;
        if (!MayTouch(ca, cb)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.Position == pair.PositionA && bodyA.Orientation == pair.OrientationA
            && bodyB.Position == pair.PositionB && bodyB.Orientation == pair.OrientationB) return true;
        return Overlap(a, b, out current);
    }

    private bool MayTouch(Collider ca, Collider cb)
    {
        if (!_world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var groupA = ca.CollisionGroup;
        return groupA == 0 || groupA != cb.CollisionGroup;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b, out TriggerPair pair)
    {
        if (b.Owner.Id < a.Owner.Id) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        pair = new TriggerPair(a.Owner, b.Owner, positionA, orientationA, positionB, orientationB);
        if (a.IsBox && b.IsBox) return BoxOverlap.Test(a, orientationA, positionA, b, orientationB, positionB);
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }
}
