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
        if (Overlap(a, b)) _world.RecordOverlap(ca, cb);
        return false;
    }

    /// <summary>
    /// Whether a trigger pair that Jitter2 did not offer this step still overlaps. Jitter2 stops
    /// offering pairs whose bodies rest (asleep, static, or kinematic at a standstill), so the pair
    /// is tested here instead: no false exit, no false re-entry.
    /// </summary>
    public bool StillOverlapping(Collider ca, Collider cb)
    {
        if (ca.Shape is not { } a || cb.Shape is not { } b) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return false;
        return MayTouch(ca, cb) && Overlap(a, b);
    }

    private bool MayTouch(Collider ca, Collider cb)
    {
        if (!_world.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var groupA = ca.CollisionGroup;
        return groupA == 0 || groupA != cb.CollisionGroup;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }
}
