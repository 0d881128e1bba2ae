/*
 * Checks that still bodies cost little: they fall asleep, and the sync before a step skips
 * transforms that have not moved. The tests let a scene settle, then look at the active count, the
 * TransformsRead counter or IsSleeping. Most scenes stand on the floor from WithFloor, where
 * sleeping must not stop a body from supporting, or being moved by code.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class RestingBodyTests
{
    /// <summary>
    /// The floor's top is at y = 0, so a unit crate rests with its centre at 0.5.
    /// </summary>
    private static PhysicsFixture WithFloor()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        return f;
    }

    [Fact]
    public void StaticColliders_AreLaidOutAsleep_AndStillStopWhatFallsOnThem()
    {
        using var f = WithFloor();
        for (var i = 0; i < 40; i++) f.Box($"wall{i}", new Vector3(-10f + i * 0.5f, 2f, 8f), new Vector3(0.4f, 4f, 0.4f));
        var crate = f.Box("crate", new Vector3(0f, 1f, 0f), Vector3.One, kinematic: false);
        f.Frames(2);

        // From the second step only the falling crate is awake: Jitter2 would keep the forty-one still shapes awake for a second.
        Assert.Equal(1, f.World.Jitter.RigidBodies.ActiveCount);
        f.Seconds(1f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void TheSync_ReadsOnlyTheTransformsThatMoved()
    {
        using var f = WithFloor();
        var crates = new List<RigidBody>();
        for (var i = 0; i < 10; i++) crates.Add(f.Box($"crate{i}", new Vector3(i * 1.5f - 7f, 0.5f, 0f), Vector3.One, kinematic: false).GetComponent<RigidBody>()!);
        var carrier = f.Scene.CreateObject("carrier");
        var carried = f.Box("carried", new Vector3(0f, 3f, 5f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true, parent: carrier.Transform);
        // Two seconds let the crates fall asleep, which the zero count below depends on: they must
        // have stopped moving before the reads are counted.
        f.Seconds(2f);
        Assert.All(crates, c => Assert.True(c.IsSleeping));

        f.Frames(1);
        Assert.Equal(0, f.World.TransformsRead);

        // A crate moved by code and a body whose parent moved are read, and only they.
        crates[3].Transform.Position = new Vector3(-2f, 0.5f, 4f);
        // The carried body's own local position is not touched; its world position changes through
        // the parent. The sync has to notice that too, which makes the second of the two reads.
        carrier.Transform.Position = new Vector3(0.5f, 0f, 0f);
        f.Frames(1);
        Assert.Equal(2, f.World.TransformsRead);
        Assert.Equal(4f, crates[3].Position.Z, 1e-4f);
        Assert.Equal(0.5f, carried.GetComponent<RigidBody>()!.Position.X, 1e-4f);
        // The counter covers a single frame, so it drops back to 0 once both changes have been
        // taken over.
        f.Frames(1);
        Assert.Equal(0, f.World.TransformsRead);
    }

    [Fact]
    public void AKinematicBody_WhoseTransformStops_StaysWhereItLanded_AndSleeps()
    {
        using var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("parent");
        // Fractions such as 0.1 and 0.0137 have no exact float form, so the summed position
        // carries rounding. The body may land a hair away from its transform, which the 1e-5
        // distance below allows for.
        parent.Transform.Position = new Vector3(0.1f, 0.3f, 0.7f);
        var mover = f.Box("mover", new Vector3(0.1f, 0.3f, 0.7f), new Vector3(0.3f, 0.3f, 0.3f), kinematic: true, parent: parent.Transform);
        var body = mover.GetComponent<RigidBody>()!;
        for (var i = 0; i < 20; i++)
        {
            parent.Transform.Position += new Vector3(0.0137f, 0f, 0.0291f);
            f.Frames(1);
        }
        // Read right after the last move and later compared exactly: even a tiny correction
        // towards the transform would change it, and would also keep the body from sleeping.
        var landed = body.Position;
        f.Seconds(1.5f);

        Assert.Equal(landed, body.Position);
        Assert.True(Vector3.Distance(mover.Transform.Position, body.Position) < 1e-5f);
        Assert.True(body.IsSleeping);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(RigidBody.DefaultSleepDelay, false)]
    public void ABodyAtRest_SleepsAfterItsSleepDelay(float delay, bool asleepAfterHalfASecond)
    {
        using var f = WithFloor();
        // The crate starts in its resting place at 0.5, so no fall delays the start of its sleep
        // timer. After half a second the 0.25 delay has run out while the default has not; one
        // more second is enough for both.
        var crate = f.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, kinematic: false).GetComponent<RigidBody>()!;
        crate.SleepDelay = delay;
        f.Seconds(0.5f);

        Assert.Equal(asleepAfterHalfASecond, crate.IsSleeping);
        f.Seconds(1f);
        Assert.True(crate.IsSleeping);
    }
}
