/*
 * Checks that a pooled criminal survives a death and respawn intact, that a headshot costs no
 * managed allocation, and that steering starts, stops and retargets properly. The pool tests spawn
 * through the scene, kill with a knife and wait past five seconds, since the criminal returns to
 * its pool only then. The steering tests bypass combat: they place a point, hand it to
 * criminalMove and read the requested MoveVector after some frames.
 */
using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

public class CriminalPoolAndSteeringTests
{
    [Fact]
    public void APooledCriminal_KilledByAHeadshot_ComesBackWholeAndAlive()
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal(pooled: true);
        // Material, texture, head scale and health are recorded before the throw, because the
        // headshot alters them and the respawned copy is compared with these values.
        var skin = criminal.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material!;
        var builtTexture = skin.MainTexture;
        var headScale = criminal.headView.LocalScale;
        var fullHealth = criminal.GetHealth();
        var knife = w.Throw(criminal.mainPart);
        w.Seconds(5.2f);
        // Inactive rather than destroyed means it is parked in its pool, which lets the next Spawn
        // of the same template return this very object.
        Assert.False(criminal.SceneObject.ActiveSelf);

        var again = w.Scene.Spawn(w.T.Loop.Templates.Get(CriminalTemplates.Prisoner), new Vector3(1f, 0f, 14f), Quaternion.Identity).GetComponent<CriminalControllerNew>()!;
        w.Seconds(1f);

        Assert.Same(criminal, again);
        // The knife that killed it must not come back stuck in the new life; either it is gone or
        // it no longer hangs under a criminal.
        Assert.True(knife.SceneObject.IsDestroyed || knife.SceneObject.GetComponentInParent<CriminalControllerNew>() is null);
        Assert.Equal(fullHealth, again.GetHealth());
        Assert.Equal(fullHealth, again.AttackCount);
        Assert.Equal(headScale, again.headView.LocalScale);
        Assert.Same(builtTexture, skin.MainTexture);
        Assert.Equal(LifeState.Alive, again.puppet.State);
        Assert.True(again.puppet.GetBody(HumanoidBone.Head).Position.Y > 1.5f);

        // Whole again: a second headshot kills it, and its ragdoll folds in one piece.
        w.Throw(again.mainPart);
        w.Seconds(1.5f);
        Assert.Equal(0, again.GetHealth());
        // Head and spine staying about half a unit apart shows that the joint between them still
        // holds after the first death and the respawn.
        var neck = Vector3.Distance(again.puppet.GetBody(HumanoidBone.Head).Position, again.puppet.GetBody(HumanoidBone.Spine).Position);
        Assert.InRange(neck, 0.45f, 0.55f);
    }

    [Fact]
    public void AHeadshot_AllocatesNothing_FromTheThrowUntilTheCriminalIsBackInItsPool()
    {
        // The first death warms what a death touches once (code paths, the pools' parked lists); the second is measured.
        using var w = new CriminalWorld();
        var knives = w.Scene.PoolOf(w.T.Loop.Templates.Get(KnifeTemplate.Name));
        knives.Reserve(2);
        // Both criminals exist before measuring starts. The nearer dies first and is back in its
        // pool before the second knife starts at z 8, so it no longer stands at z 10 in that
        // knife's path.
        var criminals = new[] { w.Criminal(pooled: true, z: 10f), w.Criminal(pooled: true, z: 12f) };
        var allocating = new List<(int Frame, long Bytes)>();
        foreach (var criminal in criminals)
        {
            var knife = w.Scene.Spawn(knives.Template, criminal.mainPart.Position - new Vector3(0f, 0f, 4f), Quaternion.Identity).GetComponent<KnifeControllerNew>()!;
            w.T.Frames(1);
            // Clearing on each round discards the warm-up figures, so only the second death is
            // left for the final assertion.
            allocating.Clear();
            // Read before Attack, so whatever the throw itself allocates is charged to frame 0.
            var before = GC.GetAllocatedBytesForCurrentThread();
            knife.Attack(criminal.mainPart, Quaternion.Identity);
            // 360 frames are 6 s, long enough for the criminal to die and return to its pool.
            for (var frame = 0; frame < 360; frame++)
            {
                w.T.Frames(1);
                var after = GC.GetAllocatedBytesForCurrentThread();
                if (after > before) allocating.Add((frame, after - before));
                // Read again after the list may have grown, so the test's own bookkeeping is not
                // charged to the next frame.
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            Assert.Equal(0, criminal.GetHealth());
            Assert.False(criminal.SceneObject.ActiveSelf);
        }
        Assert.Empty(allocating);
    }

    [Theory]
    [InlineData(0f, 0.7f, 0f)]     // standing: starts only beyond 0.5 × 1.5
    [InlineData(0f, 0.8f, 1f)]
    [InlineData(1f, 0.45f, 0f)]    // moving: stops within 0.5
    [InlineData(1f, 0.6f, 1f)]
    public void Steering_StartsAndStops_AtTheStoppingDistances(float movingBefore, float distance, float speedAfter)
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal();
        var move = criminal.criminalMove;
        var point = w.Scene.CreateObject("Point");
        // The point is 5 units up, yet 0.7 away still counts as near, so distance is measured on
        // the ground. With a limit of 0.75 when standing, 0.7 stays still and 0.8 starts; the look
        // position keeps the full height.
        point.Transform.Position = criminal.Transform.Position + new Vector3(0f, 5f, -distance);
        move.State.MoveVector = new Vector3(0f, 0f, movingBefore);
        move.SetTarget(point.Transform);

        w.T.Frames(1); // the controller ticks before the character it steers

        Assert.Equal(speedAfter, move.State.MoveVector.Length(), 4);
        Assert.Equal(point.Transform.Position, move.State.LookPosition);
    }

    [Fact]
    public void Running_CarriesTheCriminalToTheRunner_AndKeepsTheLastRequestWhenThePointGoes()
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal();
        var point = w.Scene.CreateObject("Point");
        point.Transform.Position = criminal.Transform.Position + new Vector3(0f, 0f, -20f);
        criminal.criminalMove.SetTarget(point.Transform);
        w.Seconds(1f);
        // Destroying the point must leave this request standing, so the criminal keeps running
        // until Move aims it at the runner.
        var request = criminal.criminalMove.State.MoveVector;
        Assert.True(criminal.Transform.Position.Z < 7.5f, $"ran to {criminal.Transform.Position}");
        Assert.Equal("Run", criminal.SceneObject.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);

        w.Scene.Destroy(point);
        w.Seconds(0.5f);

        Assert.Equal(request, criminal.criminalMove.State.MoveVector);
        criminal.Move();
        Assert.Same(w.Runner, criminal.criminalMove.pointToMove);
    }
}
