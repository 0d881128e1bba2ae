/*
 * Checks the queries of PhysicsWorld: single and listing raycasts, and sphere and box sweeps. Lane
 * and Tie build small scenes along +z from the origin and run one tick before a test queries them.
 * From there the tests cover layer masks, triggers, maximum distance, starting inside a collider,
 * moved bodies and the order of equal hits. The caller disposes the fixture that the builders
 * return.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +z from the origin: a trigger on layer 1 at z 3, a solid on layer 2 at z 6, a solid on layer 1 at z 9 (each 1 unit deep).</summary>
    private static PhysicsFixture Lane()
    {
        var f = new PhysicsFixture();
        f.Box("trigger1", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true, layer: 1);
        f.Box("solid2", new Vector3(0f, 0f, 6f), Vector3.One, layer: 2);
        f.Box("solid1", new Vector3(0f, 0f, 9f), Vector3.One, kinematic: true, layer: 1);
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// Distances are to the near face, half a unit before the centre: 3 - 0.5 = 2.5. The mask is a
    /// bit per layer, so 1 &lt;&lt; 1 allows layer 1 only. With a limit of 8, solid1's face at 8.5
    /// is out of reach and the ray finds nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Collide, 20f, "trigger1", 2.5f)]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Ignore, 20f, "solid2", 5.5f)]
    [InlineData(1 << 1, QueryTriggers.Ignore, 20f, "solid1", 8.5f)]
    [InlineData(1 << 2, QueryTriggers.Collide, 20f, "solid2", 5.5f)]
    [InlineData(1 << 1, QueryTriggers.Ignore, 8f, null, 0f)]
    [InlineData(1 << 7, QueryTriggers.Collide, 20f, null, 0f)]
    public void Raycast_HitsNearestAllowedCollider(int mask, QueryTriggers triggers, float maxDistance, string? expected, float distance)
    {
        using var f = Lane();

        // The direction has length 2 on purpose. Distances must still be in world units, so
        // trigger1 is at 2.5 and not at 1.25.
        var found = f.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), maxDistance, mask, triggers, out var hit);

        Assert.Equal(expected is not null, found);
        // On a miss there is no collider to inspect.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        // The normal points back at the ray's origin, against its direction.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, hit.Normal.ToString());
    }

    [Theory]
    [InlineData(QueryTriggers.Collide, new[] { "trigger1", "solid2", "solid1" })]
    [InlineData(QueryTriggers.Ignore, new[] { "solid2", "solid1" })]
    public void RaycastAll_ListsEveryHitNearestFirst(QueryTriggers triggers, string[] expected)
    {
        using var f = Lane();
        var hits = new List<RaycastHit>();

        var count = f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, triggers, hits);

        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, hits.Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void Raycast_IgnoresTheColliderItStartsIn()
    {
        using var f = Lane();

        // The ray starts at the centre of trigger1. Triggers are allowed here, so the trigger is
        // passed over for containing the origin and not for being a trigger.
        Assert.True(f.World.Raycast(new Vector3(0f, 0f, 3f), Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out var hit));

        Assert.Equal("solid2", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void Raycast_SeesCollidersOfAMovedBody_AfterTheNextStep()
    {
        using var f = Lane();
        // Starts off the lane at x = 5, on a layer of its own, so the mask below finds this box or
        // nothing.
        var mover = f.Box("mover", new Vector3(5f, 0f, 1.5f), new Vector3(1f, 1f, 0.2f), kinematic: true, layer: 3);
        f.Frames(1);
        mover.Transform.Position = new Vector3(0f, 0f, 1.5f);
        // The tick after the move carries the new position into the physics world before the
        // query.
        f.Frames(1);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, 1 << 3, QueryTriggers.Ignore, out var hit));
        // Centre 1.5 less half the depth of 0.2.
        Assert.Equal(1.4f, hit.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sweep_CatchesAThinTarget_ThatTheStepWouldJumpOver(bool box)
    {
        // The plate is only 0.02 thick, so testing just the two ends of a 10 unit move would miss
        // it.
        using var f = new PhysicsFixture();
        f.Box("plate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.02f), layer: 14);
        var knife = f.Box("knife", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), trigger: true, kinematic: false, layer: 0);
        // The sweep starts inside the knife's own collider and triggers count, so its body is
        // passed as the one to ignore.
        var own = knife.GetComponent<RigidBody>()!;
        f.Frames(1);

        RaycastHit hit;
        var found = box
            ? f.World.BoxCast(Vector3.Zero, new Vector3(0.05f), Quaternion.Identity, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out hit, ignore: own)
            : f.World.SphereCast(Vector3.Zero, 0.05f, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out hit, ignore: own);

        Assert.True(found);
        Assert.Equal("plate", hit.Collider.SceneObject.Name);
        // The plate's near face is at 4.99 and the swept shape reaches 0.05 ahead of its centre,
        // which leaves 4.94 to travel.
        Assert.Equal(4.94f, hit.Distance, 0.01f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) < -0.99f, hit.Normal.ToString());
    }

    /// <summary>Eight equal boxes, static and kinematic, on one spot across the lane at z 3 (each 1 unit deep): every ray and sweep along +z meets them all at the same distance.</summary>
    private static PhysicsFixture Tie()
    {
        var f = new PhysicsFixture();
        // Static and kinematic boxes alternate, so a tie cannot be settled by the kind of body.
        for (var i = 0; i < 8; i++) f.Box($"box{i}", new Vector3(0f, 0f, 3f), Vector3.One, kinematic: i % 2 == 0 ? true : null);
        f.Frames(1);
        return f;
    }

    [Fact]
    public void HitsAtTheSameDistance_GoToTheColliderMadeFirst_InEveryQuery()
    {
        using var f = Tie();
        var all = new List<RaycastHit>();

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out var ray));
        Assert.True(f.World.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out var sphere));
        Assert.True(f.World.BoxCast(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, QueryTriggers.Collide, out var box));
        f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, QueryTriggers.Collide, all);

        // Equal distances need a fixed winner. Creation order provides it, whatever order the
        // world visits its shapes in.
        Assert.Equal(["box0", "box0", "box0"], new[] { ray, sphere, box }.Select(h => h.Collider.SceneObject.Name));
        // The full list follows the same rule, so all eight tied hits come in the order they were
        // made.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"box{i}"), all.Select(h => h.Collider.SceneObject.Name));
    }
}
