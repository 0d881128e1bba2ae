using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void Steps_WithSeveralTriggerEntriesAtOnce_AndTiedCasts_AllocateNothing()
    {
        using var f = new PhysicsFixture();
        var mover = f.Box("mover", new Vector3(0f, 0f, -2f), new Vector3(20f, 1f, 1f), trigger: true, kinematic: true);
        var entries = mover.AddComponent(new EntryCount());
        for (var i = 0; i < 8; i++) f.Box($"gate{i}", new Vector3(i * 2f - 7f, 0f, 0f), Vector3.One, kinematic: i % 2 == 0 ? true : null);
        for (var i = 0; i < 4; i++) f.Box($"wall{i}", new Vector3(0f, 5f, 3f), Vector3.One);
        var hits = new List<RaycastHit>(8);

        void Run(int passes)
        {
            for (var pass = 0; pass < passes; pass++)
            for (var step = 0; step < 40; step++)
            {
                // Through the gates, entering all eight in one step, then a jump back to the start.
                mover.Transform.Position = new Vector3(0f, 0f, -2f + step * 0.1f);
                f.Frames(1);
                f.World.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out _);
                f.World.SphereCast(new Vector3(0f, 5f, 0f), 0.1f, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out _);
                f.World.RaycastAll(new Vector3(0f, 5f, 0f), Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, QueryTriggers.Collide, hits);
            }
        }

        Run(2);
        var entered = entries.Count;
        var allocated = AllocatedBytes.During(() => Run(3));

        Assert.Equal(0, allocated);
        Assert.Equal(3 * 8, entries.Count - entered);
        Assert.Equal(4, hits.Count);
    }

    [Fact]
    public void Waking_RagdollsAndBodiesParkedOneByOne_AllocatesNothing()
    {
        // Made and parked one at a time, as a pool prewarms: never more than one of them simulated at
        // load, so nothing sized by what was simulated at once has room for them all.
        using var f = new PhysicsFixture();
        List<SceneObject> Made(string name, int ragdolls, int boxes)
        {
            var made = new List<SceneObject>();
            for (var i = 0; i < ragdolls; i++)
            {
                var root = f.Scene.CreateObject($"{name} ragdoll {i}");
                root.Transform.Position = new Vector3(i * 3f, 50f, 0f);
                RagdollBuilder.BuildHumanoid(root);
                made.Add(root);
                root.SetActive(false);
            }
            for (var i = 0; i < boxes; i++)
            {
                var box = f.Box($"{name} box {i}", new Vector3(i % 15 * 2f, 10f, i / 15 * 2f), Vector3.One, kinematic: false, gravity: false);
                made.Add(box);
                box.SetActive(false);
            }
            return made;
        }

        void Wake(List<SceneObject> objects, bool awake)
        {
            foreach (var o in objects) o.SetActive(awake);
            f.Frames(2);
        }

        var warm = Made("warm", 1, 2);
        var woken = Made("woken", 6, 150);
        f.Frames(1);
        Wake(warm, true);
        Wake(warm, false);

        var allocated = AllocatedBytes.During(() =>
        {
            Wake(woken, true);
            Wake(woken, false);
            Wake(woken, true);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(6 * HumanoidBones.Count + 150, f.World.BodyCount);
    }

    [Fact]
    public void AStep_WhereHundredsOfBodiesFallAsleepTogether_AllocatesNothing()
    {
        // More islands put to sleep in one step than a shipped level ever has: a long track's sleepers settle together.
        static (PhysicsFixture, List<RigidBody>) Boxes()
        {
            var f = new PhysicsFixture();
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 600; i++)
                bodies.Add(f.Box($"box {i}", new Vector3(i % 30 * 3f, 0f, i / 30 * 3f), Vector3.One, kinematic: false, gravity: false).GetComponent<RigidBody>()!);
            f.Frames(1);
            return (f, bodies);
        }

        // A first world runs the path once, so that what the process makes on first use (comparers,
        // lazily built tables of the runtime's) is not counted; the second world's own tables are.
        var (warm, _) = Boxes();
        using (warm) warm.Seconds(3f);
        var (f, bodies) = Boxes();
        using var _ = f;

        var allocated = AllocatedBytes.During(() => f.Seconds(3f));

        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        Assert.Equal(0, allocated);
    }

    private sealed class EntryCount : Component
    {
        public int Count { get; private set; }

        protected override void OnTriggerEntered(Collider other) => Count++;
    }
}
