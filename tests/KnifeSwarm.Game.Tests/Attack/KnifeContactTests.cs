/*
 * Throws the newer knife at parts on chosen layers and checks what contact does to the knife, the
 * target and the struck body. A free throw takes a direction and sticks into the first accepted
 * part, while a homing throw takes a part's transform and ignores others on the way. Most tests
 * build a target, hang parts under it, throw, run frames until the knife has a parent, then
 * assert. The knife's parent is the shared sign of its state: none in flight, the part once stuck,
 * the swarm before a throw.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

public class KnifeContactTests
{
    /// <summary>
    /// Far enough ahead that a free throw has to fly to the part before touching it.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 2f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Runs frames until the knife has stuck into something, at most a second's worth.</summary>
    private static void FlyUntilStuck(KnifeWorld w, KnifeControllerNew knife)
    {
        // The loop ends quietly after 60 frames even if nothing was hit, so callers must assert
        // the contact themselves. The knife has to be thrown first: one still in a swarm has a
        // parent and would end the loop at once.
        for (var i = 0; i < 60 && knife.Transform.Parent is null; i++) w.Frames(1);
    }

    /// <summary>
    /// Checks the full stuck state: the knife sits at the part's origin and moves with it, its body
    /// no longer simulates, its collider can't report more contacts, the line is hidden and the
    /// view has its fixed resting turn.
    /// </summary>
    private static void AssertStuckIn(KnifeControllerNew knife, SceneObject part)
    {
        Assert.Same(part.Transform, knife.Transform.Parent);
        Assert.Equal(Vector3.Zero, knife.Transform.LocalPosition);
        Assert.True(knife.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(knife.knifeCollider.Enabled);
        Assert.False(knife.lineRenderer.Enabled);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, -180f), knife.knifeView.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(0, false)]
    [InlineData(19, false)]
    public void FreeFlight_SticksOnlyIntoPartLayers_AndAStuckKnifeHasNoTimer(int layer, bool sticks)
    {
        using var w = new KnifeWorld();
        // A part that belongs to no target: the knife sticks and damages nothing.
        var part = w.Part("Crate", Ahead, layer);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        w.Frames(30);
        if (sticks) AssertStuckIn(knife, part);
        else Assert.Null(knife.Transform.Parent);

        // Well past the flight time: only a knife still flying is gone.
        w.Frames(150);
        // By now 180 frames, or 3 seconds, have passed. A knife that passed through has expired,
        // while a stuck one must outlive its flight time.
        Assert.Equal(!sticks, knife.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Homing_PassesThroughOtherParts_AndSticksOnlyIntoItsOwn()
    {
        using var w = new KnifeWorld();
        var target = w.Target(health: 3);
        // The arm and body lie on the path at 1.5 and 2.5, before the leg at 3.5, and are on a
        // layer that a free throw would stick into.
        var arm = w.Part("Arm", new Vector3(0f, 0f, 1.5f), 14, target.Transform);
        var body = w.Part("Body", new Vector3(0f, 0f, 2.5f), 14, target.Transform);
        var leg = w.Part("Leg", new Vector3(0f, 0f, 3.5f), 15, target.Transform);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(leg.Transform, Quaternion.Identity);

        FlyUntilStuck(w, knife);
        // Extra frames give a wrong second hit time to show up before the hits are counted.
        w.Frames(5);

        AssertStuckIn(knife, leg);
        Assert.Equal(0, arm.Transform.ChildCount);
        Assert.Equal(0, body.Transform.ChildCount);
        Assert.Equal(1, target.HitCalls);
        Assert.Equal(2, target.GetHealth());
    }

    /// <summary>
    /// At zero health the hit is skipped, yet the knife still sticks and pushes. The 90° case shows
    /// that the push follows the throw's rotation and not the flight direction, which stays along
    /// z.
    /// </summary>
    [Theory]
    // health, useOwnForce, yaw of the throw's rotation → hits, whether the struck body is pushed
    [InlineData(3, false, 0f, 1, true)]
    [InlineData(0, false, 0f, 0, true)]
    [InlineData(3, true, 0f, 1, false)]
    [InlineData(3, false, 90f, 1, true)]
    public void Contact_HitsALiveTarget_AndPushesTheStruckBodyUnlessItUsesItsOwnForce(int health, bool useOwnForce, float yaw, int hits, bool pushed)
    {
        using var w = new KnifeWorld();
        var target = w.Target(health, useOwnForce);
        var part = w.Part("Body", Ahead, 14, target.Transform, body: true);
        var knife = w.Knife(Vector3.Zero);
        var throwRotation = Rotations.Euler(0f, yaw, 0f);
        // The push is the knife's authored direction turned by the throw's rotation, × hitForceMultiplier.
        var push = Vector3.Transform(knife.forceDirection, throwRotation) * knife.hitForceMultiplier;
        // Without a real push, the pushed and unpushed cases would both expect about zero and the
        // test would prove nothing.
        Assert.True(push.Length() > 0.1f, "the knife template pushes what it hits");
        knife.Attack(Vector3.UnitZ, throwRotation);

        FlyUntilStuck(w, knife);

        AssertStuckIn(knife, part);
        Assert.Equal(hits, target.HitCalls);
        AssertNear(pushed ? push : Vector3.Zero, part.GetComponent<RigidBody>()!.Velocity);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Contact_CreatesTheHitEffect_OnlyWhenSetAndBloodIsOn(bool withParticle, bool useBlood, bool created)
    {
        using var w = new KnifeWorld();
        // An empty template is enough, because the effect is later looked up by its name alone.
        var blood = w.Loop.Templates.Add("Blood", _ => { });
        var target = w.Target(3, hitParticle: withParticle ? blood : null, useBlood: useBlood);
        var part = w.Part("Body", Ahead, 14, target.Transform);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        FlyUntilStuck(w, knife);

        var effect = w.Scene.FindObject("Blood");
        Assert.Equal(created, effect is not null);
        if (effect is null) return;
        Assert.Null(effect.Transform.Parent);
        // The effect appears one unit in front of the part, on the side the knife came from: the
        // part at z = 2 gives an effect at z = 1.
        AssertNear(part.Transform.Position - new Vector3(0f, 0f, 1f), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
    }

    [Fact]
    public void Homing_FromWithinOneUnit_IsPutOnItsPartInOnePhysicsTick()
    {
        using var w = new KnifeWorld();
        var target = w.Target(3);
        var part = w.Part("Head", new Vector3(0f, 0f, 0.8f), 15, target.Transform);
        var knife = w.Knife(Vector3.Zero);
        knife.speedMultiplier = 10f;
        knife.Attack(part.Transform, Quaternion.Identity);

        // A plain 1/60 s of flight at speed 10 would leave the blade's tip short of the part.
        w.Frames(1);

        AssertStuckIn(knife, part);
        AssertNear(part.Transform.Position, knife.Transform.Position);
        Assert.Equal(1, target.HitCalls);
    }

    /// <summary>
    /// The parts lie at equal distance on both sides of the flight line, so the knife meets them
    /// together. Which one wins is left open, so the test adds up hits and children over both
    /// targets.
    /// </summary>
    [Fact]
    public void TwoContactsInOneStep_CountOnce()
    {
        using var w = new KnifeWorld();
        var left = w.Target(3);
        var leftPart = w.Part("Left", new Vector3(-0.2f, 0f, 2f), 14, left.Transform);
        var right = w.Target(3);
        var rightPart = w.Part("Right", new Vector3(0.2f, 0f, 2f), 14, right.Transform);
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        FlyUntilStuck(w, knife);
        w.Frames(5);

        Assert.Equal(1, left.HitCalls + right.HitCalls);
        Assert.Equal(1, leftPart.Transform.ChildCount + rightPart.Transform.ChildCount);
    }

    [Fact]
    public void KnifeInSwarm_IgnoresContacts()
    {
        using var w = new KnifeWorld();
        var target = w.Target(3);
        w.Part("Body", Ahead, 14, target.Transform);
        var swarm = w.Scene.CreateObject("Swarm");
        var knife = w.Knife(Vector3.Zero, swarm.Transform);

        // The swarm carries its kinematic knife straight through the part.
        for (var i = 1; i <= 40; i++)
        {
            // Steps of 0.1 carry the knife to z = 4, past the part at z = 2, without jumping over
            // it.
            swarm.Transform.Position = new Vector3(0f, 0f, i * 0.1f);
            w.Frames(1);
        }

        Assert.Same(swarm.Transform, knife.Transform.Parent);
        Assert.Equal(0, target.HitCalls);
        // Sticking would have disabled the collider, so this shows that no contact was handled on
        // the way.
        Assert.True(knife.knifeCollider.Enabled);
    }
}
