/*
 * Covers the RigidBody component from both sides: forces and gravity that move the body and write
 * its transform, and transforms set by code that the body must follow. Each test builds a
 * PhysicsFixture whose frames hold one physics step each, so expected speeds and distances can be
 * worked out from the number of frames. Kinematic bodies follow their transforms, dynamic ones
 * drive them, and some tests switch a body from one kind to the other midway.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// A constant because the attribute rows below compute with it. It is also passed to the
    /// fixture, so the expected values and the simulated step stay equal.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Impulse divides by mass (2 / 0.5 = 4) and VelocityChange ignores it. Force and Acceleration
    /// act for one step: at mass 8, Force gives 2 / 60 / 8, about 0.004, while Acceleration gives 2
    /// / 60, about 0.033, at either mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 0.5f, 4f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.Impulse, 8f, 0.25f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 2f)]
    [InlineData(ForceMode.VelocityChange, 8f, 2f)]
    [InlineData(ForceMode.Force, 0.5f, 2f * Step / 0.5f)]
    [InlineData(ForceMode.Force, 8f, 2f * Step / 8f)]
    [InlineData(ForceMode.Acceleration, 0.5f, 2f * Step)]
    [InlineData(ForceMode.Acceleration, 8f, 2f * Step)]
    public void AddForce_ChangesVelocityByMode_OverMasses(ForceMode mode, float mass, float expectedSpeed)
    {
        using var f = new PhysicsFixture(Step);
        var body = f.Box("body", Vector3.Zero, Vector3.One, kinematic: false, mass: mass, gravity: false).GetComponent<RigidBody>()!;

        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        f.Frames(1);

        // The tolerance is a share of the expected speed, so 0.004 is judged as strictly as 4.
        Assert.Equal(expectedSpeed, body.Velocity.X, expectedSpeed * 0.01f);
        Assert.Equal(0f, body.Velocity.Y, 1e-5f);
    }

    /// <summary>
    /// With radius 1 the moment of inertia is 0.4 times the mass, so 1.6 at mass 4. An impulse of 3
    /// then gives 1.875, and a Force of 3 over one step about 0.031. VelocityChange gives 3 at both
    /// masses.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 3f)]
    [InlineData(ForceMode.VelocityChange, 4f, 3f)]
    [InlineData(ForceMode.Impulse, 1f, 3f / 0.4f)] // sphere of radius 1: I = 2/5·m·r²
    [InlineData(ForceMode.Impulse, 4f, 3f / 1.6f)]
    [InlineData(ForceMode.Force, 4f, 3f * Step / 1.6f)]
    public void AddTorque_ChangesSpinByMode_OverMasses(ForceMode mode, float mass, float expectedSpin)
    {
        using var f = new PhysicsFixture(Step);
        var o = f.Scene.CreateObject("ball");
        var body = o.AddComponent(new RigidBody { Mass = mass, UseGravity = false });
        // The inertia in the rows above is that of this sphere, so changing its radius or shape
        // changes the expected spins.
        o.AddComponent(new SphereCollider { Radius = 1f });

        body.AddTorque(new Vector3(0f, 3f, 0f), mode);
        f.Frames(1);

        Assert.Equal(expectedSpin, body.AngularVelocity.Y, expectedSpin * 0.02f);
    }

    [Fact]
    public void AddForce_IsIgnored_WhileKinematic()
    {
        using var f = new PhysicsFixture(Step);
        var body = f.Box("body", Vector3.Zero, Vector3.One, kinematic: true).GetComponent<RigidBody>()!;

        // VelocityChange does not depend on mass, so if the kinematic body took it, three frames
        // at 50 would carry it 2.5 units.
        body.AddForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        f.Frames(3);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void DynamicBody_FallsUnderGravity_AndWritesItsTransform()
    {
        using var f = new PhysicsFixture(Step);
        var o = f.Box("body", new Vector3(0f, 10f, 0f), Vector3.One, kinematic: false);

        f.Seconds(1f);

        // About 0.5·g·t² (the step count and Euler integration shift it by a few centimetres).
        Assert.InRange(10f - o.Transform.Position.Y, 4.75f, 5.05f);
        Assert.Equal(o.GetComponent<RigidBody>()!.Position, o.Transform.Position);
    }

    [Fact]
    public void KinematicChild_FollowsMovingAndTurningParent_ByVelocity()
    {
        using var f = new PhysicsFixture(Step);
        var parent = f.Scene.CreateObject("parent");
        var knife = f.Box("knife", new Vector3(1f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.5f), trigger: true, kinematic: true, parent: parent.Transform);
        var body = knife.GetComponent<RigidBody>()!;
        // One frame at the starting pose comes first, so that the moves below are steps from a
        // known place.
        f.Frames(1);

        for (var i = 1; i <= 30; i++)
        {
            // Per frame the parent advances 0.1, a speed of 6, and turns 0.02 radians. The knife
            // sits 1 to the side, so its z is 0.1·i - sin(0.02·i): the swing takes about 1 off the
            // speed, leaving just over 5 in the last step.
            parent.Transform.SetPositionAndRotation(new Vector3(0f, 0f, i * 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f));
            f.Frames(1);
        }

        Assert.True(Vector3.Distance(knife.Transform.Position, body.Position) < 1e-4f, $"{knife.Transform.Position} vs {body.Position}");
        // The dot product is the cosine of half the angle between the rotations. A body one frame
        // behind would be 0.02 radians off, giving 0.99995, which fails.
        Assert.True(Quaternion.Dot(knife.Transform.Rotation, body.Rotation) > 0.99999f);
        // Moved by velocity, not teleported: the last step's velocity is the parent's motion plus the swing.
        Assert.True(body.Velocity.Z > 5f, body.Velocity.ToString());
    }

    [Fact]
    public void KinematicChild_StopsSpinning_WhenItsParentStopsTurning_AndOnlySlides()
    {
        using var f = new PhysicsFixture(Step);
        var parent = f.Scene.CreateObject("parent");
        var knife = f.Box("knife", new Vector3(1f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.5f), trigger: true, kinematic: true, parent: parent.Transform);
        var body = knife.GetComponent<RigidBody>()!;
        f.Frames(1);
        // Equal to the tenth frame's angle, 10 · 0.02, so the turning stops without a jump.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        for (var i = 1; i <= 20; i++)
        {
            parent.Transform.SetPositionAndRotation(new Vector3(0f, 0f, i * 0.1f), i <= 10 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f) : turn);
            f.Frames(1);
        }

        // Ten frames have passed since the last turn. Spin left over at 0.02 radians a frame would
        // have added 0.2 by now.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(Quaternion.Dot(knife.Transform.Rotation, body.Rotation) > 0.99999f, "the body kept turning after its transform stopped");
    }

    [Fact]
    public void DynamicKnife_ReparentedUnderMovingBody_RidesWithIt()
    {
        using var f = new PhysicsFixture(Step);
        var target = f.Box("target", new Vector3(0f, 1f, 5f), Vector3.One, kinematic: true);
        var knife = f.Box("knife", new Vector3(0f, 1f, 3f), new Vector3(0.1f, 0.1f, 0.4f), kinematic: false, gravity: false);
        // At a speed of 10 the knife's tip, starting at z = 3.2, needs about eight frames to reach
        // the target's near face at 4.5, so ten frames bring them together.
        knife.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);
        f.Frames(10);

        // What a sticking knife does: becomes the target's child, turns kinematic.
        knife.Transform.SetParent(target.Transform);
        knife.GetComponent<RigidBody>()!.IsKinematic = true;
        // Taken after both the new parent and the switch to kinematic, so it is the local offset
        // the ride must preserve.
        var offset = knife.Transform.LocalPosition;
        for (var i = 1; i <= 60; i++)
        {
            target.Transform.Position = new Vector3(i * 0.05f, 1f + i * 0.02f, 5f);
            f.Frames(1);
        }

        // An unchanged local offset shows that the physics did not write a pose of its own back;
        // the next check shows that the body came along.
        Assert.True(Vector3.Distance(knife.Transform.LocalPosition, offset) < 1e-4f);
        Assert.True(Vector3.Distance(knife.Transform.Position, knife.GetComponent<RigidBody>()!.Position) < 1e-4f);
    }

    [Fact]
    public void IsKinematic_SwitchedAtRunTime_HoldsThenReleases()
    {
        using var f = new PhysicsFixture(Step);
        var o = f.Box("fragment", new Vector3(0f, 5f, 0f), Vector3.One, kinematic: true);
        f.Seconds(0.5f);
        Assert.Equal(5f, o.Transform.Position.Y, 1e-5f);

        o.GetComponent<RigidBody>()!.IsKinematic = false;
        // Half a second of free fall is about 1.2 units, which takes the fragment from 5 to below
        // 4.
        f.Seconds(0.5f);
        Assert.True(o.Transform.Position.Y < 4f, o.Transform.Position.ToString());

        o.GetComponent<RigidBody>()!.IsKinematic = true;
        // Read before any further step. The fragment is falling at about 5 a second here, so speed
        // kept through the switch would show as a drift of a unit or more.
        var held = o.Transform.Position;
        f.Seconds(0.5f);
        Assert.True(Vector3.Distance(held, o.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DynamicBody_MovedByCode_TeleportsThere()
    {
        using var f = new PhysicsFixture(Step);
        var o = f.Box("body", Vector3.Zero, Vector3.One, kinematic: false, gravity: false);
        f.Frames(2);

        o.Transform.Position = new Vector3(7f, 0f, 0f);
        f.Frames(1);

        // Both sides are checked: the body must take the new place, and the step must not write
        // the old one back over the transform.
        Assert.Equal(7f, o.GetComponent<RigidBody>()!.Position.X, 1e-4f);
        Assert.Equal(7f, o.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void DynamicBody_RestsOnStaticFloor_AndSleeps()
    {
        using var f = new PhysicsFixture(Step);
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var o = f.Box("crate", new Vector3(0f, 1f, 0f), Vector3.One, kinematic: false);

        // Three seconds cover the half unit of fall, the settling and the sleep delay that starts
        // after it.
        f.Seconds(3f);

        Assert.Equal(0.5f, o.Transform.Position.Y, 0.03f);
        Assert.True(o.GetComponent<RigidBody>()!.IsSleeping);
    }
}
