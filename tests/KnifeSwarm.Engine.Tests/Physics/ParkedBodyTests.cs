/*
 * Parks objects with SetActive(false), runs frames, wakes them and checks what the physics did in
 * between. The three tests cover a trigger volume, a solid kinematic platform and a dynamic body
 * with motion pending. Each changes or rewrites a transform around the parked time, because a
 * woken body has to take its place from the transform.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

/// <summary>An object deactivated keeps its body and shapes parked: out of every contact until it is active again.</summary>
public class ParkedBodyTests
{
    [Theory]
    [InlineData(null)] // a static collider
    [InlineData(true)]
    [InlineData(false)]
    public void ParkedVolume_MissesWhatPassesThrough_AndMeetsItOnceActiveAgain(bool? kinematic)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, Vector3.One, trigger: true, kinematic: kinematic, gravity: false);
        zone.AddComponent(new TriggerLog { Entries = log });
        var mover = f.Box("mover", new Vector3(0f, 0f, -3f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        f.Frames(1);

        zone.SetActive(false);
        // The mover is put right at the parked zone's centre and left there for three frames, so a
        // zone still in the simulation would have logged an entry.
        mover.Transform.Position = Vector3.Zero;
        f.Frames(3);
        Assert.Empty(log);
        Assert.False(zone.GetComponent<BoxCollider>()!.IsSimulated);

        // The mover leaves before the zone wakes, and a frame runs on each side of the waking. The
        // one entry expected below therefore comes from a fresh crossing, not from an overlap
        // present when the zone came back.
        mover.Transform.Position = new Vector3(0f, 0f, -3f);
        f.Frames(1);
        zone.SetActive(true);
        f.Frames(1);
        mover.Transform.Position = Vector3.Zero;
        f.Frames(2);

        Assert.StartsWith("zone<-mover@", Assert.Single(log));
        Assert.Equal(Vector3.Zero, zone.Transform.Position);
    }

    [Fact]
    public void ParkedPlatform_LetsABoxFallThrough_AndHoldsOneUpAfterComingBack()
    {
        using var f = new PhysicsFixture();
        var platform = f.Box("platform", Vector3.Zero, new Vector3(4f, 0.5f, 4f), kinematic: true);
        platform.SetActive(false);
        var first = f.Box("first", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: false);
        f.Seconds(1f);
        // The platform's top is at 0.25, so a solid one would have held this box at 0.5. Being
        // below -1 means it fell through.
        Assert.True(first.Transform.Position.Y < -1f, $"fell to {first.Transform.Position}");

        // Moved while parked: it comes back where its transform is, and solid.
        platform.Transform.Position = new Vector3(10f, 0f, 0f);
        platform.SetActive(true);
        var second = f.Box("second", new Vector3(10f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: false);
        f.Seconds(1.5f);

        // The platform's half height of 0.25 and the box's own 0.25 put the resting centre at 0.5.
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(new Vector3(10f, 0f, 0f), platform.GetComponent<RigidBody>()!.Position);
    }

    [Fact]
    public void ParkedDynamicBody_ComesBackAtRest_WithNoForceLeftOver()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0f, 5f, 0f), Vector3.One, kinematic: false, gravity: false);
        var body = box.GetComponent<RigidBody>()!;
        f.Frames(1);
        body.Velocity = new Vector3(3f, 0f, 0f);
        // No frame runs between these calls and the parking, so both the velocity and the force
        // are still pending. Had the force survived, one step of 100 on a mass of 1 would give
        // about 1.67 of upward speed, and the exact comparisons at the end would fail.
        body.AddForce(new Vector3(0f, 100f, 0f));
        box.SetActive(false);
        f.Frames(2);

        box.Transform.Position = new Vector3(0f, 5f, 0f);
        box.SetActive(true);
        f.Frames(5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), box.Transform.Position);
    }
}
