/*
 * Covers the life of pooled template copies: spawn, recycle, parking at the end of a frame, and
 * reuse by the next spawn. Simple copies carry a component that counts its callbacks, and ragdoll
 * copies check that physical state is restored as well. Recycling takes effect only when a frame
 * runs, so the tests step the loop between a recycle and the check or spawn that depends on it.
 * Copies that are no longer whole, and objects that came from no pool, must be destroyed instead
 * of parked.
 */
using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Physics;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Core;

public class TemplatePoolTests
{
    private sealed class Piece : Component, IPooled
    {
        /// <summary>
        /// Counts each callback separately, so a test can tell a first spawn (wake and start) from
        /// a reuse (returned, then taken).
        /// </summary>
        public int Wakes, Starts, Taken, Returned;
        protected override void OnWake() => Wakes++;
        protected override void OnStart() => Starts++;
        public void OnReturned() => Returned++;
        public void OnTaken() => Taken++;
    }

    /// <summary>
    /// The template has one component on its root and one child object, so tests can check both
    /// callbacks and the copy's own hierarchy. The caller owns the returned loop and must dispose
    /// it, which each test does through a using variable.
    /// </summary>
    private static (TestLoop Test, Scene Scene, Template Template) PieceScene()
    {
        var test = new TestLoop();
        var template = test.Loop.Templates.Add("Piece", root =>
        {
            root.AddComponent(new Piece());
            root.Scene.CreateObject("Fountain point", root.Transform);
        });
        return (test, test.Load(_ => { }), template);
    }

    [Fact]
    public void Spawn_AfterRecycle_ReusesTheCopy_WithoutWakingItAgain()
    {
        var (test, scene, template) = PieceScene();
        using var _ = test;
        var first = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        test.Frames(1);

        scene.Recycle(first);
        Assert.True(first.ActiveSelf); // until the end of the frame
        test.Frames(1);
        Assert.False(first.ActiveSelf);
        var again = scene.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        test.Frames(1);

        var piece = again.GetComponent<Piece>()!;
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.Position);
        // Two spawns and one recycle give one of each: waking and starting belong to the first
        // spawn only, and OnTaken runs only for the reuse. A count of two in Taken would mean that
        // the first spawn called it too.
        Assert.Equal((1, 1, 1, 1), (piece.Wakes, piece.Starts, piece.Taken, piece.Returned));
        Assert.Equal(0, scene.PoolOf(template).ParkedCount);
    }

    [Fact]
    public void Recycle_WithADelay_ParksTheCopyOnlyOnceThatTimeHasPassed()
    {
        var (test, scene, template) = PieceScene();
        using var _ = test;
        var copy = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);

        // The delay falls between the fourth and fifth frame; with steps of 0.1 s, for example,
        // 0.4 s is still short of 0.45 s and 0.5 s is past it.
        scene.Recycle(copy, 0.45f);
        test.Frames(4);
        Assert.True(copy.ActiveSelf);
        test.Frames(1);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, scene.PoolOf(template).ParkedCount);
    }

    [Fact]
    public void Recycle_DestroysWhatPlayAttachedToTheCopy_AndKeepsItsOwnObjects()
    {
        var (test, scene, template) = PieceScene();
        using var _ = test;
        var copy = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var point = copy.Transform.GetChild(0);
        // One object hangs from a child the template built and the other from the copy's root, so
        // the cleanup has to search the whole hierarchy and not only the root's children.
        var fountain = scene.CreateObject("Fountain", point);
        var knife = scene.CreateObject("Knife", copy.Transform);

        scene.Recycle(copy);
        test.Frames(1);

        Assert.True(fountain.IsDestroyed);
        Assert.True(knife.IsDestroyed);
        Assert.Equal(0, point.ChildCount);
        // The template's own child must survive the cleanup as the same instance, because
        // references to it held inside the copy have to stay valid on reuse.
        Assert.Same(point, scene.Spawn(template, Vector3.Zero, Quaternion.Identity).Transform.GetChild(0));
    }

    [Fact]
    public void Recycle_OfACopyThatLostOneOfItsObjects_DestroysItInsteadOfParking()
    {
        var (test, scene, template) = PieceScene();
        using var _ = test;
        var copy = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        scene.Destroy(copy.Transform.GetChild(0).SceneObject);
        // Lets the child's destruction finish first, so the recycle meets a copy that is already
        // incomplete.
        test.Frames(1);

        scene.Recycle(copy);
        test.Frames(1);

        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, scene.PoolOf(template).ParkedCount);
        // With nothing parked, the next spawn has to build a new copy.
        Assert.NotSame(copy, scene.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Recycle_OfAnObjectNotFromAPool_DestroysIt()
    {
        var (test, scene, _) = PieceScene();
        using var __ = test;
        var plain = scene.CreateObject("plain");

        scene.Recycle(plain);
        test.Frames(1);

        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void PooledRagdoll_ComesBackAliveStandingAndJoined()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var template = f.Test.Loop.Templates.Add("Criminal", root => RagdollBuilder.BuildHumanoid(root));
        var first = f.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var ragdoll = first.GetComponent<Ragdoll>()!;
        f.Frames(1);
        // Dead and unpinned for a second, the ragdoll is recycled out of its standing pose, so the
        // checks after the reuse can pass only if state, pin weight and body poses are all reset.
        ragdoll.State = LifeState.Dead;
        ragdoll.PinWeight = 0f;
        f.Seconds(1f);
        f.Scene.Recycle(first);
        f.Frames(1);

        var again = f.Scene.Spawn(template, new Vector3(4f, 0f, 2f), Quaternion.Identity);
        f.Seconds(0.5f);

        Assert.Same(first, again);
        Assert.Equal(LifeState.Alive, ragdoll.State);
        Assert.Equal(1f, ragdoll.PinWeight);
        Assert.True(ragdoll.GetBody(HumanoidBone.Head).Position.Y > 1.55f, $"head at {ragdoll.GetBody(HumanoidBone.Head).Position}");
        var hips = ragdoll.GetBody(HumanoidBone.Hips).Position;
        // The copy is spawned at (4, 0, 2) and the hips stand one unit above its root, hence (4,
        // 1, 2). Bodies left where the first life ended would be metres away.
        Assert.True(Vector3.Distance(hips, new Vector3(4f, 1f, 2f)) < 0.02f, $"hips at {hips}");

        // Its joints hold again: dead once more it folds as one body instead of dropping apart.
        ragdoll.State = LifeState.Dead;
        f.Seconds(1.5f);
        var neck = Vector3.Distance(ragdoll.GetBody(HumanoidBone.Head).Position, ragdoll.GetBody(HumanoidBone.Spine).Position);
        Assert.InRange(neck, 0.45f, 0.55f);
    }

    [Fact]
    public void PooledRagdoll_TakenTwice_StillFoldsAsOneBody()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var template = f.Test.Loop.Templates.Add("Criminal", root => RagdollBuilder.BuildHumanoid(root));
        var copy = f.Scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var ragdoll = copy.GetComponent<Ragdoll>()!;
        // The first round folds a fresh copy and the second folds the one taken back from the
        // pool, so damage to the joints from being parked and taken shows up in round two.
        for (var round = 1; round <= 2; round++)
        {
            f.Frames(1);
            ragdoll.State = LifeState.Dead;
            f.Seconds(1.5f);
            var neck = Vector3.Distance(ragdoll.GetBody(HumanoidBone.Head).Position, ragdoll.GetBody(HumanoidBone.Spine).Position);
            var knee = Vector3.Distance(ragdoll.GetBody(HumanoidBone.UpperLegLeft).Position, ragdoll.GetBody(HumanoidBone.LowerLegLeft).Position);
            Assert.InRange(neck, 0.45f, 0.55f);
            Assert.InRange(knee, 0.3f, 0.6f);

            f.Scene.Recycle(copy);
            f.Frames(1);
            // Each round spawns at a new place, x = 3 and then x = 6, so the bodies and their
            // joints have to move together.
            Assert.Same(copy, f.Scene.Spawn(template, new Vector3(3f * round, 0f, 0f), Quaternion.Identity));
        }
    }
}
