/*
 * Follows the newer knife from creation through flight to its timed end, with nothing in its way
 * to hit. Attack takes the knife out of the swarm and turns it to face its path; a free throw gets
 * its velocity at once, while a homing throw gets it from the next physics tick. Frame ticks drive
 * the spin and the flight timer. Tests of motion use the default short frame, and tests of the
 * timer use half-second frames so that few ticks are needed.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Game.Tests.Attack;

public class KnifeFlightTests
{
    private const float Tolerance = 1e-3f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Creation_PlaysRotateFromARandomNormalizedTime()
    {
        using var w = new KnifeWorld();
        // Must be set before the knife is created, because the start position of the clip is drawn
        // while the knife starts up.
        w.Loop.Random.Source = new ScriptedRandomSource(0.25);

        var animator = w.Knife(Vector3.Zero).GetComponent<Animator>()!;

        Assert.Equal("Rotate", animator.CurrentStateName);
        // The start call drew 0.25; the animator's own frame tick of that frame then added one frame.
        Assert.Equal(0.25f + KnifeWorld.Step / animator.CurrentState!.Clip.Length, animator.NormalizedTime, 3);
    }

    [Fact]
    public void FreeFlightAttack_LeavesTheSwarmInPlace_FacesTheDirection_AndFliesAtSpeed()
    {
        using var w = new KnifeWorld();
        var swarm = w.Scene.CreateObject("Swarm");
        // The swarm is raised and turned by 30°, so a knife that kept its local values after
        // leaving it would end up in the wrong place or facing the wrong way.
        swarm.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Rotations.Euler(0f, 30f, 0f));
        var knife = w.Knife(new Vector3(1f, 1f, 0f), swarm.Transform);
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        knife.Attack(direction, Quaternion.Identity);

        Assert.Null(knife.Transform.Parent);
        AssertNear(new Vector3(1f, 1f, 0f), knife.Transform.Position);
        AssertNear(direction, knife.Transform.Forward);
        var body = knife.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        AssertNear(direction * knife.speedMultiplier, body.Velocity);
        Assert.False(knife.GetComponent<Animator>()!.Enabled);
        Assert.False(knife.lineRenderer.Enabled);

        // Gravity is off: the throw flies straight, half a second's worth in 30 frames.
        w.Frames(30);
        AssertNear(new Vector3(1f, 1f, 0f) + direction * knife.speedMultiplier * 0.5f, knife.Transform.Position, 0.01f);
    }

    [Fact]
    public void HomingAttack_FacesThePart_ShowsTheLine_AndAddsNoForce()
    {
        using var w = new KnifeWorld();
        var part = w.Scene.CreateObject("Part").Transform;
        // The offset (3, 0, 4) has length 5, which gives the expected facing of (0.6, 0, 0.8).
        part.Position = new Vector3(3f, 0f, 4f);
        var knife = w.Knife(Vector3.Zero);

        knife.Attack(part, Quaternion.Identity);

        AssertNear(new Vector3(0.6f, 0f, 0.8f), knife.Transform.Forward);
        Assert.True(knife.lineRenderer.Enabled);
        // Homing sets the velocity on physics ticks, so the body is still at rest straight after
        // the call.
        Assert.Equal(Vector3.Zero, knife.GetComponent<RigidBody>()!.Velocity);
    }

    [Theory]
    [InlineData(3f, 1f)]     // far: normalized direction × speed
    [InlineData(0.8f, 0.8f)] // within 1: distance × speed, and put on the part
    public void HomingSteer_SetsVelocityByDistance_InOnePhysicsTick(float distance, float speedFactor)
    {
        using var w = new KnifeWorld();
        // A bare transform without a collider, so no contact can stop the knife and its steering
        // can be read alone.
        var part = w.Scene.CreateObject("Part").Transform;
        part.Position = new Vector3(0f, 0f, distance);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(part, Quaternion.Identity);

        w.Frames(1);

        var body = knife.GetComponent<RigidBody>()!;
        var speed = speedFactor * knife.speedMultiplier;
        AssertNear(new Vector3(0f, 0f, speed), body.Velocity);
        // The near knife is first put on the part and then still moves for one step. From 0.8 it
        // ends at 0.8 + 0.8 × speed × step, while the far one starts that step from 0.
        var start = distance > 1f ? 0f : distance;
        AssertNear(new Vector3(0f, 0f, start + speed * KnifeWorld.Step), knife.Transform.Position);
    }

    [Fact]
    public void FlightTimer_DestroysTheKnife_AtTheEndOfTheSixthFrameTickAfterTheThrow()
    {
        using var w = new KnifeWorld(frameTime: 0.5f);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        // Timer before each tick: 0, 0.5, 1, 1.5, 2 (not above 2), then 2.5.
        w.Frames(5);
        Assert.False(knife.SceneObject.IsDestroyed);
        w.Frames(1);
        Assert.True(knife.SceneObject.IsDestroyed);
    }

    [Fact]
    public void KnifeInSwarm_NeitherSpinsNorExpires()
    {
        using var w = new KnifeWorld(frameTime: 0.5f);
        var swarm = w.Scene.CreateObject("Swarm");
        var knife = w.Knife(Vector3.Zero, swarm.Transform);

        // Ten frames of half a second make 5 seconds, twice the 2.5 at which a thrown knife is
        // destroyed.
        w.Frames(10);

        Assert.False(knife.SceneObject.IsDestroyed);
        // Only the idle clip turns the view, about its own z: the flight spin would tip the blade.
        AssertNear(Vector3.UnitZ, Rotations.Forward(knife.knifeView.LocalRotation));
        Assert.True(knife.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Spin_TurnsTheViewAboutTheAxisInItsOwnAxes()
    {
        using var w = new KnifeWorld();
        var knife = w.Knife(Vector3.Zero);
        // A yaw of 90° makes the view's own axes differ from its parent's, so a spin about the
        // wrong set can show.
        var start = Rotations.Euler(0f, 90f, 0f);
        knife.knifeView.LocalRotation = start;
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        w.Frames(1);

        // rotationSpeed for one 1/60 s frame about the model's own spin axis (turned by the 90° yaw).
        var degrees = knife.rotationSpeed * KnifeWorld.Step;
        // With the start rotation on the left, the spin is applied first, in the view's own axes;
        // swapping the factors would spin it about the parent's axes. The axis is normalized
        // because CreateFromAxisAngle needs a unit vector, and the angle is converted to radians.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.Normalize(knife.rotateAxis), degrees * MathF.PI / 180f);
        Assert.True(Rotations.Angle(expected, knife.knifeView.LocalRotation) < 0.01f);
    }
}
