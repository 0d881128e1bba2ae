using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// A busy moment of a level: 70 kinematic knife triggers in formation under a swarm parent moving
/// forward, 30 dynamic knives in flight (each swept along its step, re-thrown when far), ragdolls
/// standing pinned along the track, 200 static boxes, one ray a step. Steps either through our
/// layer or as raw Jitter2 over the same bodies.
/// </summary>
internal sealed class PhysicsBenchScene : IDisposable
{
    public const float Dt = 1f / 60f;
    private const float SwarmSpeed = 6f;
    private const int TargetLayer = 14;

    private readonly Log _log = new(TextWriter.Null);
    private readonly GameLoop _loop;
    private readonly SceneObject _swarm;
    private readonly List<RigidBody> _flying = new();
    private readonly List<JBody> _kinematicRaw = new();
    private readonly List<(JBody Body, Vector3 Position, Quaternion Rotation)> _pinnedRaw = new();
    // The casts' filters, as a bare Jitter2 user would cache them: only the targets' layer, the sweep
    // past triggers and the knife's own shape.
    private readonly Jitter2.Collision.DynamicTree.SweepCastFilterPre _rawSweepFilter;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _rawRayFilter;
    private JBody? _rawIgnore;
    private int _throws;
    private Vector3 _rawSwarm = new(0f, 1f, 0f);

    public PhysicsBenchScene(int ragdolls)
    {
        _rawSweepFilter = proxy => proxy is ColliderShape { Owner: { IsTrigger: false } owner } shape
            && owner.SceneObject.Layer == TargetLayer && shape.RigidBody != _rawIgnore;
        _rawRayFilter = static proxy => proxy is ColliderShape shape && shape.Owner.SceneObject.Layer == TargetLayer;
        _loop = new GameLoop(_log, new GameRandom(1));
        _loop.Scenes.Register(0, "physics bench", _ => { });
        _loop.Scenes.Load(0);
        Scene = _loop.Scenes.Active!;
        World = PhysicsWorld.Of(Scene);

        for (var i = 0; i < 200; i++)
        {
            var o = Scene.CreateObject("scenery");
            o.Transform.Position = new Vector3((i % 2 == 0 ? -1f : 1f) * (6f + (i % 7)), (i % 3) * 0.5f, (i / 2) * 2f);
            o.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f + (i % 4), 1f) });
        }

        _swarm = Scene.CreateObject("swarm");
        _swarm.Transform.Position = new Vector3(0f, 1f, 0f);
        for (var i = 0; i < 70; i++)
        {
            var knife = Scene.CreateObject("Point", _swarm.Transform);
            knife.Tag = "Point";
            knife.Transform.LocalPosition = new Vector3((i % 10) * 0.3f - 1.35f, (i / 10) * 0.3f - 1f, 0f);
            var body = knife.AddComponent(new RigidBody { IsKinematic = true });
            knife.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.4f), IsTrigger = true });
            _kinematicRaw.Add(body.Body!);
        }

        for (var i = 0; i < 30; i++)
        {
            var knife = Scene.CreateObject("thrown");
            var body = knife.AddComponent(new RigidBody { UseGravity = false });
            knife.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.4f), IsTrigger = true });
            _flying.Add(body);
            Throw(body);
        }

        for (var i = 0; i < ragdolls; i++)
        {
            var root = Scene.CreateObject("criminal");
            root.Transform.Position = new Vector3((i % 4) * 1.5f - 2.25f, 0f, 10f + (i / 4) * 3f);
            var ragdoll = RagdollBuilder.BuildHumanoid(root, layer: TargetLayer);
            for (var b = 0; b < HumanoidBones.Count; b++)
            {
                var target = ragdoll.GetTarget((HumanoidBone)b);
                _pinnedRaw.Add((ragdoll.GetBody((HumanoidBone)b).Body!, target.Position, target.Rotation));
            }
        }
        var floor = Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(30f, 1f, 200f) });
    }

    public Scene Scene { get; }

    public PhysicsWorld World { get; }

    /// <summary>One physics tick through our layer: swarm moved, world stepped (sync, Jitter2, write-back, triggers), sweeps and the target ray.</summary>
    public void LayerStep()
    {
        var p = _swarm.Transform.Position;
        _swarm.Transform.Position = new Vector3(p.X, p.Y, p.Z > 60f ? 0f : p.Z + SwarmSpeed * Dt);
        World.Step(Dt);
        for (var i = 0; i < _flying.Count; i++)
        {
            var knife = _flying[i];
            var velocity = knife.Velocity;
            var speed = velocity.Length();
            if (speed > 0f) World.SphereCast(knife.Position, 0.05f, velocity, speed * Dt, 1 << TargetLayer, QueryTriggers.Ignore, out _, knife);
            if (knife.Position.Z > 40f) Throw(knife);
        }
        World.Raycast(_swarm.Transform.Position, Vector3.UnitZ, 30f, 1 << TargetLayer, QueryTriggers.Collide, out _);
    }

    /// <summary>
    /// The same tick as a bare Jitter2 user would write it: kinematic and pin velocities set on the
    /// bodies directly, one step with a filter that only drops trigger pairs, the same casts with the
    /// same filters (the targets' layer; the sweeps past triggers and their own knife). With
    /// <paramref name="pairTable"/> Jitter2 walks the layer's small table of potential pairs, fitted
    /// as the layer fits it, so that only the layer's own work differs; without, its stock table.
    /// </summary>
    public void RawStep(bool pairTable = true)
    {
        var world = World.Jitter;
        // The knives wrap back with the swarm, as our layer's do when their parent jumps.
        var wrap = _rawSwarm.Z > 60f;
        var back = new Jitter2.LinearMath.JVector(0f, 0f, -_rawSwarm.Z);
        _rawSwarm = new Vector3(_rawSwarm.X, _rawSwarm.Y, wrap ? 0f : _rawSwarm.Z + SwarmSpeed * Dt);
        for (var i = 0; i < _kinematicRaw.Count; i++)
        {
            var knife = _kinematicRaw[i];
            if (wrap)
            {
                knife.Position += back;
                knife.Velocity = Jitter2.LinearMath.JVector.Zero;
            }
            else knife.Velocity = new Jitter2.LinearMath.JVector(0f, 0f, SwarmSpeed);
        }
        var gravity = World.Gravity * Dt;
        for (var i = 0; i < _pinnedRaw.Count; i++)
        {
            var (body, position, rotation) = _pinnedRaw[i];
            body.Velocity = (position - (Vector3)body.Position) / Dt - gravity;
            body.AngularVelocity = PhysicsMath.AngularVelocity(body.Orientation, rotation, Dt);
        }
        if (pairTable) World.FitPairTable();
        world.Step(Dt, multiThread: false);
        for (var i = 0; i < _flying.Count; i++)
        {
            var body = _flying[i].Body!;
            Jitter2.LinearMath.JVector position = body.Position;
            var velocity = body.Velocity;
            var speed = velocity.Length();
            if (speed > 0f)
            {
                var direction = velocity * (1f / speed);
                _rawIgnore = body;
                world.DynamicTree.SweepCastSphere(0.05f, position, direction, speed * Dt, _rawSweepFilter, null, out _, out _, out _, out _, out _);
            }
            if (body.Position.Z > 40f)
            {
                body.Position = new Jitter2.LinearMath.JVector((i % 6) * 0.4f - 1f, 1f, 0f);
                body.Velocity = new Jitter2.LinearMath.JVector(0f, 0f, 10f);
            }
        }
        world.DynamicTree.RayCast(_rawSwarm, Jitter2.LinearMath.JVector.UnitZ, 30f, _rawRayFilter, null, out _, out _, out _);
    }

    /// <summary>Uses the raw filter (trigger pairs dropped, nothing recorded) for <see cref="RawStep"/>.</summary>
    public void UseRawFilter() => World.Jitter.BroadPhaseFilter = new RawTriggerDrop();

    private void Throw(RigidBody knife)
    {
        var i = _throws++;
        knife.Transform.SetPositionAndRotation(new Vector3((i % 6) * 0.4f - 1f, 1f, (i % 30) * 1.2f), Quaternion.Identity);
        knife.Velocity = Vector3.Zero;
        knife.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);
    }

    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    /// <summary>What a bare Jitter2 user needs at least: trigger pairs make no contacts, a ragdoll's parts do not touch each other.</summary>
    private sealed class RawTriggerDrop : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            var a = ((ColliderShape)proxyA).Owner;
            var b = ((ColliderShape)proxyB).Owner;
            if (a.IsTrigger || b.IsTrigger) return false;
            return a.CollisionGroup == 0 || a.CollisionGroup != b.CollisionGroup;
        }
    }
}
