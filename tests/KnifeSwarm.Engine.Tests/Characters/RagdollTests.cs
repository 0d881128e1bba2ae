/*
 * Drives humanoid ragdolls through a real physics world and checks where their bones end up when
 * pinned, limp, dead, kinematic, parked or reset. Most tests stand a ragdoll on a floor with
 * WithFloor and Criminal, change its state or pin weight, step the fixture, then measure.
 * WorstPinError compares bones with their targets, for poses that should be held. WorstJointGap
 * compares bones with their parents, for bodies that may fall anywhere but must stay joined; it
 * needs offsets taken by BindOffsets while the ragdoll still stands in its bind pose.
 */
using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Tests.Physics;

namespace KnifeSwarm.Engine.Tests.Characters;

public class RagdollTests
{
    /// <summary>
    /// Places the root before the bones are built under it, so that they are made at that spot and
    /// need no move afterwards.
    /// </summary>
    private static Ragdoll Criminal(PhysicsFixture f, string name, Vector3 feet)
    {
        var root = f.Scene.CreateObject(name);
        root.Transform.Position = feet;
        return RagdollBuilder.BuildHumanoid(root);
    }

    private static PhysicsFixture WithFloor()
    {
        var f = new PhysicsFixture();
        // Centred at -0.5 and 1 high, the box has its top at y = 0, the height at which the
        // ragdolls' roots are placed.
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        return f;
    }

    /// <summary>
    /// Takes the largest distance over the bones, so one stray bone is enough to fail a test. It
    /// reads transforms, not bodies, and so also depends on the poses being written back after a
    /// step; rotations are not compared.
    /// </summary>
    private static float WorstPinError(Ragdoll ragdoll)
    {
        var worst = 0f;
        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var bone = (HumanoidBone)i;
            worst = MathF.Max(worst, Vector3.Distance(ragdoll.GetBody(bone).Transform.Position, ragdoll.GetTarget(bone).Position));
        }
        return worst;
    }

    [Fact]
    public void DeadRagdoll_CollapsesBelowAPinnedOne_AfterASecond()
    {
        using var f = WithFloor();
        var alive = Criminal(f, "alive", new Vector3(-2f, 0f, 0f));
        var dead = Criminal(f, "dead", new Vector3(2f, 0f, 0f));
        f.Frames(1);

        // The other ragdoll keeps its default state and pin weight, and serves as the control:
        // same floor, same second, still standing.
        dead.State = LifeState.Dead;
        f.Seconds(1f);

        var aliveHead = alive.GetBody(HumanoidBone.Head).Transform.Position.Y;
        var deadHead = dead.GetBody(HumanoidBone.Head).Transform.Position.Y;
        // The fixed height proves that the control stood; the next check then measures the fall
        // against it.
        Assert.True(aliveHead > 1.55f, $"pinned head at {aliveHead}");
        Assert.True(deadHead < aliveHead - 0.5f, $"dead head at {deadHead}, pinned at {aliveHead}");
        Assert.True(WorstPinError(alive) < 0.01f);
    }

    [Fact]
    public void PinWeight_ZeroLetsAHitStagger_AndOneRecoversThePose()
    {
        using var f = WithFloor();
        var ragdoll = Criminal(f, "criminal", Vector3.Zero);
        f.Frames(1);

        ragdoll.PinWeight = 0f;
        // A point 0.3 above the spine bone's own position, so that the impulse tips the bone as
        // well as pushing it.
        var chest = ragdoll.GetBody(HumanoidBone.Spine).Transform.Position + new Vector3(0f, 0.3f, 0f);
        ragdoll.AddImpulse(HumanoidBone.Spine, new Vector3(0f, 0f, 60f), chest);
        f.Seconds(0.5f);
        // Must be measured before the pins come back, since the second measurement uses the same
        // bones and targets.
        var staggered = WorstPinError(ragdoll);

        ragdoll.PinWeight = 1f;
        f.Seconds(1f);

        Assert.True(staggered > 0.2f, $"staggered by {staggered}");
        Assert.True(WorstPinError(ragdoll) < 0.01f, $"recovered within {WorstPinError(ragdoll)}");
    }

    /// <summary>
    /// A steady push (a force or a torque, held back until the next step) on one part of a limp
    /// ragdoll, beside a twin left alone: the world, which does not sync a ragdoll's parts itself,
    /// still applies what they are given.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, false)]
    [InlineData(ForceMode.Acceleration, false)]
    [InlineData(ForceMode.Force, true)]
    [InlineData(ForceMode.Acceleration, true)]
    public void LimpRagdoll_PushedSteadily_MovesOffItsTwin(ForceMode mode, bool torque)
    {
        using var f = WithFloor();
        var pushed = Criminal(f, "pushed", new Vector3(-2f, 0f, 0f));
        var twin = Criminal(f, "twin", new Vector3(2f, 0f, 0f));
        f.Frames(1);
        // Both go limp together, so sagging and falling are common to the two and the push is what
        // sets them apart.
        pushed.PinWeight = twin.PinWeight = 0f;
        var chest = pushed.GetBody(HumanoidBone.Spine);
        // A force lasts for one step, so it is given again before each of the 20 steps to make a
        // steady push.
        for (var step = 0; step < 20; step++)
        {
            if (torque) chest.AddTorque(new Vector3(0f, 40f, 0f), mode);
            else chest.AddForce(new Vector3(0f, 0f, 80f), mode);
            f.Frames(1);
        }

        var twinChest = twin.GetBody(HumanoidBone.Spine);
        // Taking off each ragdoll's starting place (x = -2 and x = 2) leaves how far the two
        // chests have come apart, whatever they both did under gravity.
        var moved = Vector3.Distance(chest.Position - new Vector3(-2f, 0f, 0f), twinChest.Position - new Vector3(2f, 0f, 0f));
        // The angle between two rotations is 2 * acos(|dot|). Abs is there because q and -q are
        // the same rotation; Min keeps a dot rounded to just above 1 from giving NaN. The limit of
        // 0.05 rad is a dot of about 0.9997.
        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(chest.Rotation, twinChest.Rotation))));
        Assert.True(torque ? turned > 0.05f : moved > 0.05f, $"moved {moved}, turned {turned} rad off its twin");
    }

    [Fact]
    public void BodiesMadeBeforeARagdoll_AreStillSyncedByTheWorld()
    {
        using var f = WithFloor();
        // The two boxes cover both directions of syncing: a dynamic body moves its transform, and
        // a kinematic body is moved by its transform.
        var falling = f.Box("falling", new Vector3(6f, 5f, 0f), Vector3.One, kinematic: false);
        var carried = f.Box("carried", new Vector3(-6f, 1f, 0f), Vector3.One, kinematic: true);
        // The boxes must have been through a step before the ragdoll joins, because the test is
        // about bodies the world already knows.
        f.Frames(1);
        Criminal(f, "criminal", Vector3.Zero);

        for (var step = 0; step < 30; step++)
        {
            carried.Transform.Position += new Vector3(0f, 0f, 0.1f);
            f.Frames(1);
        }

        Assert.True(falling.Transform.Position.Y < 4.5f, $"falling box's transform at {falling.Transform.Position}");
        // The box was carried 30 * 0.1 = 3 along z by its transform alone, so a body left behind
        // would still be near 0.
        Assert.Equal(carried.Transform.Position.Z, carried.GetComponent<RigidBody>()!.Position.Z, 0.01f);
    }

    [Fact]
    public void PinnedRagdoll_FollowsItsTargets_WhenTheCharacterMovesAndTurns()
    {
        using var f = WithFloor();
        var ragdoll = Criminal(f, "runner", Vector3.Zero);
        f.Frames(1);

        // Over 60 steps the root travels 3 along z and turns 0.6 rad while the left forearm's
        // target bends to -1.2 rad, so the bones chase both the character and its pose.
        for (var i = 1; i <= 60; i++)
        {
            ragdoll.Transform.SetPositionAndRotation(new Vector3(0f, 0f, i * 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
            ragdoll.GetTarget(HumanoidBone.LowerArmLeft).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -i * 0.02f);
            f.Frames(1);
        }

        // Looser than the 0.01 asked of a standing ragdoll, since the targets were still moving up
        // to the last step.
        Assert.True(WorstPinError(ragdoll) < 0.08f, $"trails its targets by {WorstPinError(ragdoll)}");
        // The hips stand straight above the root, so its turning does not shift them and z is just
        // the 60 * 0.05 travelled.
        Assert.Equal(3f, ragdoll.GetBody(HumanoidBone.Hips).Transform.Position.Z, 0.08f);
    }

    [Fact]
    public void KinematicBones_StandOnTheirTargets_WhateverThePinWeight_WhereTheCopyIsPlaced()
    {
        // A character held kinematic and unpinned until it dies, built at the origin and then placed.
        using var f = WithFloor();
        var ragdoll = Criminal(f, "stiff", Vector3.Zero);
        ragdoll.PinWeight = 0f;
        for (var i = 0; i < HumanoidBones.Count; i++) ragdoll.GetBody((HumanoidBone)i).IsKinematic = true;
        // No step has run since the build, so the bones have to find their targets at the new
        // place from a pose made at the origin.
        ragdoll.Transform.Position = new Vector3(3f, 0f, 12f);
        f.Seconds(0.5f);

        Assert.True(WorstPinError(ragdoll) < 0.01f, $"kinematic bones {WorstPinError(ragdoll)} off their targets");
        Assert.Equal(12f, ragdoll.GetBody(HumanoidBone.Head).Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void KinematicRagdoll_StandingOnItsTargets_Sleeps_AndWakesWhenItsCharacterMoves()
    {
        // A criminal waiting in the end game: every bone kinematic, nothing animating it.
        using var f = WithFloor();
        var waiting = Criminal(f, "waiting", Vector3.Zero);
        // The control: a ragdoll just as still, but with dynamic bones, which has to stay awake.
        var pinned = Criminal(f, "pinned", new Vector3(3f, 0f, 0f));
        for (var i = 0; i < HumanoidBones.Count; i++) waiting.GetBody((HumanoidBone)i).IsKinematic = true;
        f.Seconds(0.2f);

        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            Assert.True(waiting.GetBody((HumanoidBone)i).IsSleeping, $"{(HumanoidBone)i} of the waiting ragdoll is awake");
            Assert.False(pinned.GetBody((HumanoidBone)i).IsSleeping, $"{(HumanoidBone)i} of the dynamic ragdoll sleeps");
        }
        // Asleep, it is still there for what looks for it: a ray from above meets it before the floor.
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, out var hit));
        // The ray hits a bone's collider, so it is the root above it that identifies the ragdoll.
        // Had the ray missed, it would have gone on to the floor, 5 below its start and within its
        // length of 10.
        Assert.Same(waiting.Transform, hit.Collider.Transform.Root);

        // Moving the root carries the targets along, 0.5 away from the sleeping bones; nothing
        // wakes the bodies by hand.
        waiting.Transform.Position = new Vector3(0f, 0f, 0.5f);
        // Few frames, because a ragdoll that stands still on its targets goes back to sleep.
        f.Frames(3);
        Assert.False(waiting.GetBody(HumanoidBone.Hips).IsSleeping);
        Assert.True(WorstPinError(waiting) < 0.01f, $"woken bones {WorstPinError(waiting)} off their targets");
        Assert.Equal(0.5f, waiting.GetBody(HumanoidBone.Head).Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(LifeState.Alive, 0f, 1f)]
    [InlineData(LifeState.Alive, 0.5f, 1f)]
    [InlineData(LifeState.Dead, 1f, 1f)]
    [InlineData(LifeState.Dead, 1f, 1.5f)]
    public void BoneTransforms_TakeTheirBodiesPoses_EveryStep(LifeState state, float pinWeight, float rootScale)
    {
        using var f = WithFloor();
        var ragdoll = Criminal(f, "criminal", new Vector3(0.5f, 0f, 1f));
        // A moved, turned and scaled root makes a bone's local pose differ from its world pose, so
        // mixing up the two spaces when writing transforms would show.
        ragdoll.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        ragdoll.Transform.LocalScale = new Vector3(rootScale);
        ragdoll.PinWeight = pinWeight;
        ragdoll.State = state;
        for (var step = 0; step < 60; step++)
        {
            // Checked after each step and not just at the end, so that a transform trailing its
            // body by one step fails while the ragdoll is moving.
            f.Frames(1);
            for (var i = 0; i < HumanoidBones.Count; i++)
            {
                var body = ragdoll.GetBody((HumanoidBone)i);
                Assert.True(Vector3.Distance(body.Transform.Position, body.Position) < 1e-4f, $"{(HumanoidBone)i} at step {step}: {body.Transform.Position} vs {body.Position}");
                // A dot above 1 - 1e-5 allows about 0.009 rad, or half a degree; Abs accepts q and
                // -q as the same rotation.
                Assert.True(MathF.Abs(Quaternion.Dot(body.Transform.Rotation, body.Rotation)) > 1f - 1e-5f, $"{(HumanoidBone)i} at step {step}: turned off its body");
            }
        }
    }

    /// <summary>The worst stretch of a joint: how far a child bone's pivot has drifted from where its parent bone holds it in the bind pose.</summary>
    private static float WorstJointGap(Ragdoll ragdoll, Vector3[] bindOffsets)
    {
        var worst = 0f;
        // Starts at 1, as bone 0 has no parent bone to be held by.
        for (var i = 1; i < HumanoidBones.Count; i++)
        {
            var parent = ragdoll.GetBody(HumanoidBones.Parent((HumanoidBone)i)!.Value);
            var held = parent.Position + Vector3.Transform(bindOffsets[i], parent.Rotation);
            worst = MathF.Max(worst, Vector3.Distance(held, ragdoll.GetBody((HumanoidBone)i).Position));
        }
        return worst;
    }

    /// <summary>
    /// Stores each child's offset in its parent's own frame, so that it stays valid however the
    /// parent turns later. For a parent turned 90 degrees about z and a child 0.5 above it, the
    /// conjugate turns (0, 0.5, 0) back into (0.5, 0, 0). Entry 0 stays zero and is not read.
    /// </summary>
    private static Vector3[] BindOffsets(Ragdoll ragdoll)
    {
        var offsets = new Vector3[HumanoidBones.Count];
        for (var i = 1; i < HumanoidBones.Count; i++)
        {
            var parent = ragdoll.GetBody(HumanoidBones.Parent((HumanoidBone)i)!.Value);
            offsets[i] = Vector3.Transform(ragdoll.GetBody((HumanoidBone)i).Position - parent.Position, Quaternion.Conjugate(parent.Rotation));
        }
        return offsets;
    }

    [Theory]
    [InlineData(LifeState.Alive, false)]
    [InlineData(LifeState.Dead, false)]
    [InlineData(LifeState.Dead, true)]
    public void Ragdoll_DeactivatedAndActivatedAgain_HoldsTogetherWhenItFalls(LifeState stateWhenParked, bool resetPose)
    {
        using var f = WithFloor();
        var ragdoll = Criminal(f, "pooled", Vector3.Zero);
        f.Frames(1);
        // Has to come before the state changes: once the ragdoll falls, the offsets would no
        // longer be those of the bind pose.
        var offsets = BindOffsets(ragdoll);
        ragdoll.State = stateWhenParked;
        // Half a second lets a dead ragdoll start to collapse, so the case without a reset is
        // parked and woken in a fallen pose.
        f.Seconds(0.5f);

        ragdoll.SceneObject.SetActive(false);
        f.Frames(2);
        ragdoll.SceneObject.SetActive(true);
        ragdoll.Transform.Position = new Vector3(3f, 0f, 0f);
        if (resetPose) ragdoll.ResetPose();
        f.Frames(1);
        // Dead in all three cases: pins would pull the bones to their targets and hide joints lost
        // while it was inactive.
        ragdoll.State = LifeState.Dead;
        f.Seconds(1.5f);

        // Without its joints each bone drops on its own and the body falls apart on the floor.
        Assert.True(WorstJointGap(ragdoll, offsets) < 0.05f, $"a joint gapes by {WorstJointGap(ragdoll, offsets)}");
    }

    [Fact]
    public void ResetPose_StandsTheBonesInTheBindPoseAtTheRoot()
    {
        using var f = WithFloor();
        var ragdoll = Criminal(f, "pooled", Vector3.Zero);
        f.Frames(1);
        const float hipsHeight = 1f; // the builder's bind pose
        ragdoll.State = LifeState.Dead;
        // Lets the body collapse first, so that the reset has a pose to undo.
        f.Seconds(1f);

        ragdoll.State = LifeState.Alive;
        ragdoll.Transform.Position = new Vector3(0f, 0f, 5f);
        // Called after the root has moved, because the bones are stood at the root's present
        // place.
        ragdoll.ResetPose();

        // No step has run since the reset, so body and transform must both have been set by the
        // call itself.
        Assert.Equal(new Vector3(0f, hipsHeight, 5f), ragdoll.GetBody(HumanoidBone.Hips).Position);
        Assert.Equal(new Vector3(0f, hipsHeight, 5f), ragdoll.GetBody(HumanoidBone.Hips).Transform.Position);
        // Running on shows that the ragdoll also keeps the pose, with no leftover motion from the
        // fall carrying it off.
        f.Seconds(0.5f);
        Assert.True(WorstPinError(ragdoll) < 0.01f, $"stands within {WorstPinError(ragdoll)}");
    }

    [Fact]
    public void Ragdoll_WithoutABone_FailsNamingIt()
    {
        using var f = new PhysicsFixture();
        var root = f.Scene.CreateObject("broken");
        var hips = f.Scene.CreateObject("Hips", root.Transform);
        hips.AddComponent(new RigidBody());

        // Bones are looked up as the component is added, so the error comes from AddComponent and
        // not from a later step. The hips exist, which makes the spine the first one missing.
        var error = Assert.Throws<InvalidOperationException>(() => root.AddComponent(new Ragdoll()));

        Assert.Contains("\"Spine\"", error.Message);
    }
}
