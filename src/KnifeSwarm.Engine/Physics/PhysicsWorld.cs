using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// The scene's rigid-body simulation over Jitter2: one per scene, made by the first body or
/// collider (<see cref="Of"/>) and disposed with the scene. Each physics tick it runs, in order:
/// kinematic bodies take their velocity from their transforms, transforms moved by code teleport
/// their dynamic bodies, ragdolls set their pin velocities → one deterministic single-threaded
/// Jitter2 step of <see cref="KnifeSwarm.Engine.Timing.Time.FixedDeltaTime"/> → dynamic bodies write their pose back to
/// their transforms, ropes move → trigger entries are delivered through
/// <see cref="Scene.DeliverTriggerEntered"/>, in the order of their colliders' ids (the order in
/// which colliders first entered the simulation), the same in every process. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    /// <summary>Gravity, in world units per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static bool _warmedUp;
    private static int _mismatchWarned;

    private readonly World _world;
    private readonly uint[] _layerCollides = new uint[32];
    // Null when this Jitter2's pair table is not the one the swap was written for: its own stays in use.
    private readonly JitterPairTable? _pairTable;
    private readonly List<RigidBody> _bodies = new();
    // The bodies the world itself follows and writes back, in the order of _bodies: a ragdoll's parts,
    // driven by their ragdoll, are most of a level's bodies and would be visited twice a step for nothing.
    private readonly List<RigidBody> _synced = new();
    // A ragdoll part was given a force to apply at the next step: that step visits every body, in order.
    private bool _externalForces;
    private bool _syncedStale;
    // Static colliders whose transforms moved since the last step, synced in id order (creation order).
    private List<Collider> _staticMoved = new();
    private List<Collider> _staticSyncing = new();
    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);
    private readonly List<IPhysicsStepListener> _listeners = new();
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _treeFilter;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _jitterTreeFilter;
    private bool _treeFilterStale;
    private int _jitterBodiesMade;
    private int _listenersKnown;
    private int _nextColliderId = 1;
    private int _nextGroupId = 1;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        if (!_warmedUp)
        {
            _warmedUp = true;
            PhysicsWarmUp.Run();
        }
        _world = CreateJitterWorld();
        JitterReserve.ReserveWorld(_world);
        if (JitterPairTable.MismatchReason is null) _pairTable = new JitterPairTable(_world.DynamicTree);
        WarnOfMismatch(scene.Loop.Log);
        _triggers = new TriggerFilter(this);
        _world.BroadPhaseFilter = _triggers;
        // Pairs that can never touch never become potential pairs, so Jitter2 does not walk them on
        // every step; the trigger filter records the overlaps of triggers.
        _jitterTreeFilter = _world.DynamicTree.Filter;
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
        Array.Fill(_layerCollides, uint.MaxValue);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity applied to bodies with <see cref="RigidBody.UseGravity"/>, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Transforms the last step's sync read: those of bodies that moved by code or by a parent (for tests and diagnostics).</summary>
    public int TransformsRead { get; internal set; }

    /// <summary>Number of rigid-body components simulated (kinematic and dynamic).</summary>
    public int BodyCount => _bodies.Count;

    internal World Jitter => _world;

    /// <summary>Fits the pair table as <see cref="Step"/> does before Jitter2's step: for a bare Jitter2 step that is to walk the same table (benchmarks).</summary>
    internal void FitPairTable() => _pairTable?.Fit();

    /// <summary>The scene's physics world, added to the scene on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is not null) return world;
        if (scene.IsUnloaded) throw new InvalidOperationException($"scene \"{scene.Name}\" has been unloaded");
        world = new PhysicsWorld(scene);
        scene.AddSystem(world);
        return world;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (solid contacts and trigger entries). All pairs do by default.</summary>
    public bool GetLayersCollide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollides[a] & (1u << b)) != 0;
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) touch; symmetric, takes effect at the next step.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
        else
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        LayersChanged();
    }

    /// <summary>The layer matrix or a simulated collider's layer changed: the broad phase re-sorts its pairs before the next step.</summary>
    internal void LayersChanged() => _treeFilterStale = true;

    /// <summary>
    /// A simulated object changed layer: only its own shapes go back into the broad phase, which pairs
    /// them under the new layer at the next step. Rebuilding every pair instead would cost a frame in
    /// proportion to the whole level each time a knife or a criminal's part changes layer.
    /// </summary>
    internal void ObjectLayerChanged(SceneObject o)
    {
        var tree = _world.DynamicTree;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Shape: { } shape }) continue;
            var active = tree.IsActive(shape);
            tree.RemoveProxy(shape);
            tree.AddProxy(shape, active);
        }
    }

    // Jitter2 asks this when it pairs two shapes and again for each pair on every step. Shapes of one
    // body, layers kept apart and the parts of one ragdoll (a collision group) never touch, so such
    // pairs are never kept (a ragdoll's own parts were most of a level's pairs).
    private bool TreeFilter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return _jitterTreeFilter(a, b);
        if (sa.RigidBody == sb.RigidBody) return false;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (!LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        var group = ca.CollisionGroup;
        return group == 0 || group != cb.CollisionGroup;
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    /// <summary>One physics step, in the order the class summary gives. Called by the scene on every physics tick.</summary>
    public void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f) return;
        if (_treeFilterStale)
        {
            _treeFilterStale = false;
            // Setting the filter again makes Jitter2 rebuild its potential pairs under the new matrix.
            _world.DynamicTree.Filter = _treeFilter;
        }
        SyncStaticColliders(fixedDeltaTime);
        if (_syncedStale) ListSynced();
        TransformsRead = 0;
        var before = _externalForces ? _bodies : _synced;
        _externalForces = false;
        for (var i = 0; i < before.Count; i++) before[i].BeforeStep(fixedDeltaTime);
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].BeforeStep(fixedDeltaTime);

        _pairTable?.Fit();
        _world.Step(fixedDeltaTime, multiThread: false);

        for (var i = 0; i < _synced.Count; i++) _synced[i].AfterStep();
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].AfterStep(fixedDeltaTime);
        FinishTriggerStep();
    }

    /// <summary>Frees the Jitter2 world; called by the scene when it unloads, after its objects are gone.</summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _bodies.Clear();
        _synced.Clear();
        _staticMoved.Clear();
        _staticSyncing.Clear();
        _listeners.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// What of Jitter2's internals this build could not reach as it knows them (its tables are then
    /// left to Jitter2: the same simulation, slower and allocating now and then), or null when all is known.
    /// </summary>
    public static string? JitterMismatch => JitterReserve.MismatchReason is { } reserve
        ? JitterPairTable.MismatchReason is { } pairs ? reserve + "; " + pairs : reserve
        : JitterPairTable.MismatchReason;

    // Once per process: the mismatch is the Jitter2 assembly's, the same for every world.
    private static void WarnOfMismatch(Diagnostics.Log log)
    {
        if (JitterMismatch is { } mismatch && Interlocked.Exchange(ref _mismatchWarned, 1) == 0) log.Warning(mismatch);
    }

    internal static World CreateJitterWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity,
        };
        return world;
    }

    internal JBody CreateJitterBody()
    {
        var body = _world.CreateRigidBody();
        JitterReserve.ReserveBody(body);
        // Every body made may come to be simulated at once (a pooled copy taken, a dormant criminal
        // woken), and a static collider's body moved by code is listed for a sync once a step at most.
        _bodies.EnsureCapacity(++_jitterBodiesMade);
        _synced.EnsureCapacity(_jitterBodiesMade);
        _staticMoved.EnsureCapacity(_jitterBodiesMade);
        _staticSyncing.EnsureCapacity(_jitterBodiesMade);
        return body;
    }

    internal void RemoveJitterBody(JBody body)
    {
        if (!_world.IsDisposed && body.IsValid) _world.Remove(body);
    }

    internal void AddBody(RigidBody body)
    {
        _bodies.Add(body);
        if (!body.DrivenExternally) _synced.Add(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        RemoveLast(_bodies, body);
        if (!body.DrivenExternally) RemoveLast(_synced, body);
    }

    // Searched from the end, where a load that parks what it has just made (a dormant stretch of a
    // long track, a pool's copies) finds it at once; the order of the rest is kept.
    private static void RemoveLast(List<RigidBody> list, RigidBody body)
    {
        var at = list.LastIndexOf(body);
        if (at >= 0) list.RemoveAt(at);
    }

    /// <summary>
    /// A body in the simulation was handed to or taken from a ragdoll: the synced bodies are listed
    /// again, in order, before the next step (once, however many bones a load hands over).
    /// </summary>
    internal void DrivenExternallyChanged()
    {
        _syncedStale = true;
        _externalForces = true;
    }

    private void ListSynced()
    {
        _syncedStale = false;
        _synced.Clear();
        for (var i = 0; i < _bodies.Count; i++)
            if (!_bodies[i].DrivenExternally) _synced.Add(_bodies[i]);
    }

    /// <summary>A ragdoll part has forces waiting for the next step, which then applies them in the order of every body.</summary>
    internal void ExternalForcesPending() => _externalForces = true;

    internal void QueueStaticSync(Collider collider) => _staticMoved.Add(collider);

    /// <summary>
    /// Adds a step listener. The first add of each (<paramref name="roomKept"/> still false) keeps room
    /// for it for good, so that owners woken again later (pooled, dormant) never grow the list in play.
    /// </summary>
    internal void AddListener(IPhysicsStepListener listener, ref bool roomKept)
    {
        if (!roomKept)
        {
            roomKept = true;
            _listeners.EnsureCapacity(++_listenersKnown);
        }
        _listeners.Add(listener);
    }

    /// <summary>Adds a listener that is added once for its whole life (tools, benchmarks).</summary>
    internal void AddListener(IPhysicsStepListener listener)
    {
        var roomKept = false;
        AddListener(listener, ref roomKept);
    }

    internal void RemoveListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    internal int NextColliderId() => _nextColliderId++;

    /// <summary>A fresh collision group: bodies sharing a non-zero group never touch each other (a ragdoll's parts).</summary>
    internal int NextCollisionGroup() => _nextGroupId++;

    internal bool IsDisposed => _world.IsDisposed;

    private void SyncStaticColliders(float dt)
    {
        (_staticSyncing, _staticMoved) = (_staticMoved, _staticSyncing);
        if (_staticSyncing.Count > 1) _staticSyncing.Sort(ById);
        for (var i = 0; i < _staticSyncing.Count; i++)
        {
            var collider = _staticSyncing[i];
            if (collider.SyncStaticPose(dt)) collider.QueueStaticSync();
        }
        _staticSyncing.Clear();
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number from 0 to 31");
    }

    internal static JVector ToJ(Vector3 v) => v;

    internal static JQuaternion ToJ(Quaternion q) => q;
}
