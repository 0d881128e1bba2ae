using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    // Hits at the same distance come in the order of their colliders' ids, not of the tree walk.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        var order = a.Distance.CompareTo(b.Distance);
        return order != 0 ? order : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    // The settings of the cast under way, read by the cached filter delegates (no closure per cast).
    private uint _castMask;
    private bool _castTriggers;
    private RigidBody? _castIgnore;
    private List<RaycastHit>? _castAll;
    private JVector _castOrigin;
    private JVector _castDirection;
    private IDynamicTreeProxy? _castNearest;
    private float _castNearestLambda;
    private JVector _castNearestNormal;

    /// <summary>
    /// The nearest collider on the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length, not zero) within <paramref name="maxDistance"/> world units, on a layer of
    /// <paramref name="layerMask"/> (bit n = layer n). Colliders the ray starts inside are not hit;
    /// of colliders hit at the same distance, the one made first wins. Allocates nothing; main
    /// thread, outside Jitter2's step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask, triggers, null)) return false;
        // The post filter keeps the nearest hit itself and rejects every one, so the walk sees them all.
        _world.DynamicTree.RayCast(_castOrigin, _castDirection, maxDistance, _rayPre, _rayPost, out _, out _, out _);
        if (_castNearest is null) return false;
        hit = MakeRayHit(_castNearest, _castNearestNormal, _castNearestLambda);
        _castNearest = null;
        return true;
    }

    /// <summary>Every collider on the ray (see <see cref="Raycast"/>), written to <paramref name="results"/> (cleared first) nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, direction, layerMask, triggers, null)) return 0;
        _castAll = results;
        try
        {
            // The post filter collects every hit and rejects it, so the tree walk visits them all.
            _world.DynamicTree.RayCast(_castOrigin, _castDirection, maxDistance, _rayPre, _rayPost, out _, out _, out _);
        }
        finally
        {
            _castAll = null;
        }
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> for <paramref name="maxDistance"/> world units and reports the first
    /// collider it touches (the one made first, of colliders touched at the same distance); colliders
    /// of <paramref name="ignore"/> (the caster's own body) are skipped. A collider already
    /// overlapping at the start is hit at distance 0. A thrown knife sweeps its step
    /// with this to catch thin targets it would otherwise pass through.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask, triggers, ignore)) return false;
        var found = _world.DynamicTree.SweepCastSphere(radius, _castOrigin, _castDirection, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda);
        _castNearest = null;
        if (!found) return false;
        hit = MakeSweepHit(proxy, pointB, normal, lambda);
        return true;
    }

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> (world units) turned by <paramref name="rotation"/>; otherwise as <see cref="SphereCast"/>.</summary>
    public bool BoxCast(Vector3 origin, Vector3 halfExtents, Quaternion rotation, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask, triggers, ignore)) return false;
        JVector half = halfExtents;
        JQuaternion orientation = rotation;
        var found = _world.DynamicTree.SweepCastBox(half, orientation, _castOrigin, _castDirection, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda);
        _castNearest = null;
        if (!found) return false;
        hit = MakeSweepHit(proxy, pointB, normal, lambda);
        return true;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        var length = direction.Length();
        if (!(length > 1e-12f)) return false;
        _castOrigin = origin;
        _castDirection = direction / length;
        _castMask = unchecked((uint)layerMask);
        _castTriggers = triggers == QueryTriggers.Collide;
        _castIgnore = ignore;
        _castNearest = null;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var collider = shape.Owner;
        if ((_castMask & (1u << collider.SceneObject.Layer)) == 0) return false;
        if (collider.IsTrigger && !_castTriggers) return false;
        return _castIgnore is null || collider.AttachedRigidBody != _castIgnore;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape meets it at 0 with no normal: it does not count.
        if (result.Lambda <= 0f) return false;
        if (_castAll is not null)
            _castAll.Add(MakeRayHit(result.Entity, result.Normal, result.Lambda));
        else if (IsNearest(result.Entity, result.Lambda))
        {
            _castNearest = result.Entity;
            _castNearestLambda = result.Lambda;
            _castNearestNormal = result.Normal;
        }
        // Rejected: Jitter2 offers only strictly nearer hits after one it keeps, which would hide a tie.
        return false;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    // Jitter2 offers a sweep hit at the same distance as the one it keeps, so the tie is settled here.
    private bool SweepPostFilter(DynamicTree.SweepCastResult result)
    {
        if (!IsNearest(result.Entity, result.Lambda)) return false;
        _castNearest = result.Entity;
        _castNearestLambda = result.Lambda;
        return true;
    }

    private bool IsNearest(IDynamicTreeProxy? proxy, float lambda) =>
        _castNearest is null || lambda < _castNearestLambda
        || (lambda == _castNearestLambda && ((ColliderShape)proxy!).Owner.Id < ((ColliderShape)_castNearest).Owner.Id);

    private RaycastHit MakeRayHit(IDynamicTreeProxy? proxy, JVector normal, float lambda)
    {
        var point = (Vector3)_castOrigin + (Vector3)_castDirection * lambda;
        return new RaycastHit(((ColliderShape)proxy!).Owner, point, SafeNormal(normal), lambda);
    }

    private RaycastHit MakeSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda)
    {
        var n = SafeNormal(normal);
        if (Vector3.Dot(n, _castDirection) > 0f) n = -n;
        return new RaycastHit(((ColliderShape)proxy!).Owner, pointB, n, MathF.Max(lambda, 0f));
    }

    private static Vector3 SafeNormal(JVector normal)
    {
        Vector3 n = normal;
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }
}
