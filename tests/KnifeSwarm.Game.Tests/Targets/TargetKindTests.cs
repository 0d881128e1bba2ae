/*
 * Runs the plain, spring and cube targets through hits and frames, and checks health, labels,
 * physics bodies, damage stages, sound and removal. The Plain and Spring helpers build a target by
 * hand in the empty scene from NewScene; the cube is built inside its own test. The helpers run no
 * frame, so a test steps the loop once before its first hit to let the target start. Since a frame
 * is 0.1 s, frame counts stand for times: 50 frames are the 5 s between a group's death and its
 * removal.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>The plain, spring and cube kinds in a bare scene of 0.1 s frames.</summary>
public class TargetKindTests
{
    private static Scene NewScene(GameTestLoop t)
    {
        t.Loop.Scenes.Register(0, "targets", _ => { });
        t.Loop.Scenes.Load(0);
        return t.Loop.Scenes.Active!;
    }

    /// <summary>
    /// Builds a group whose crates start kinematic, which is how the tests tell whole from broken:
    /// death sets IsKinematic to false on each body. Needs at least one fragment, because the first
    /// one becomes the main part.
    /// </summary>
    private static TargetControllerNew Plain(Scene scene, int health, int fragments = 2)
    {
        var root = scene.CreateObject("Plain");
        var target = new TargetControllerNew { health = health, mainTransform = root.Transform };
        target.healthText = scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        for (var i = 0; i < fragments; i++)
        {
            var part = scene.CreateObject("Crate", root.Transform);
            part.AddComponent(new BoxCollider());
            target.rigidbodies.Add(part.AddComponent(new RigidBody { IsKinematic = true }));
            target.attackParts.Add(part.Transform);
        }
        target.mainPart = target.attackParts[0];
        // Attached last, once the label, bodies and parts are filled in, so the component never
        // sees a half-built group.
        return root.AddComponent(target);
    }

    private static SpringTargetController Spring(Scene scene, int health, int maxHealth)
    {
        var root = scene.CreateObject("Spring");
        var target = new SpringTargetController { health = health, maxHealth = maxHealth, mainTransform = root.Transform, forceDirection = Vector3.UnitZ, forceMultiplier = 1f };
        target.healthText = scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        var board = scene.CreateObject("Board", root.Transform);
        // Only this material has the stage properties, so the tests can pick it out with Single
        // and HasProperty; a second damage material here would make Single throw.
        board.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Damage, "Damage");
        board.AddComponent(new BoxCollider());
        // Without gravity, and with the force along +Z, the board's Z velocity comes from the hit.
        target.forceBody = board.AddComponent(new RigidBody { UseGravity = false });
        // A plain lit part beside it: it has no stage property and must be left alone.
        scene.CreateObject("Plain", root.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Lit");
        target.attackParts.Add(board.Transform);
        target.mainPart = board.Transform;
        return root.AddComponent(target);
    }

    [Fact]
    public void Plain_HitThreeTimes_CountsDown_ThenFallsApart_AndIsGoneFiveSecondsLater()
    {
        using var t = new GameTestLoop();
        var target = Plain(NewScene(t), health: 3);
        t.Frames(1);

        var labels = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Checked before each hit, so it also proves that the first two hits, which leave 2
            // and 1, free no body.
            Assert.All(target.rigidbodies, b => Assert.True(b.IsKinematic));
            target.Hit(1);
            labels.Add(target.healthText.Text);
        }

        Assert.Equal(["2", "1", "0"], labels);
        Assert.All(target.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.False(target.healthText.SceneObject.ActiveSelf);
        // 48 frames are 4.8 s after the death, just short of the removal; the 3 more below make
        // 5.1 s, just past it.
        t.Frames(48);
        Assert.False(target.SceneObject.IsDestroyed);
        t.Frames(3);
        Assert.True(target.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The label's text is checked even when the group breaks: it is updated to "0" or "-2"
    /// although its object is hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, "1", false)]
    [InlineData(3, 3, 0, "0", true)]
    [InlineData(3, 5, -2, "-2", true)] // a blow above its health (the swarm running into it) takes it below 0, unclamped
    public void Plain_OneHit_LowersTheSharedHealthWithoutClamping_AndBreaksAtZeroOrBelow(int start, int damage, int health, string label, bool broken)
    {
        using var t = new GameTestLoop();
        var target = Plain(NewScene(t), start);
        t.Frames(1);

        target.Hit(damage);

        Assert.Equal(health, target.GetHealth());
        Assert.Equal(label, target.healthText.Text);
        Assert.All(target.rigidbodies, b => Assert.Equal(!broken, b.IsKinematic));
        Assert.Equal(!broken, target.healthText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Plain_SwarmsHitOfZeroOnADeadTarget_RunsTheDeathAgain_ButTheFirstRemovalStands()
    {
        using var t = new GameTestLoop();
        var target = Plain(NewScene(t), health: 3);
        t.Frames(1);
        target.Hit(3);
        t.Frames(30);
        // Frozen again by hand so that a second death leaves a trace: only another run of it can
        // turn this back to false.
        target.rigidbodies[0].IsKinematic = true;

        target.Hit(0);

        Assert.Equal(0, target.GetHealth());
        Assert.Equal("0", target.healthText.Text);
        Assert.False(target.rigidbodies[0].IsKinematic);
        // 30 + 21 frames are 5.1 s after the first death but only 2.1 s after the second, so a
        // removal timer restarted by the second hit would leave the target standing here.
        t.Frames(21);
        Assert.True(target.SceneObject.IsDestroyed);
    }

    /// <summary>The swarm passing through a group already cut apart hits it for 0: the death runs again, its sound does not.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CutApart_IsHeardOnce_ThoughTheSwarmsLaterHitsRunTheDeathAgain(bool spring)
    {
        using var t = new GameTestLoop();
        using var sound = new SoundTrace(t.Loop);
        var scene = NewScene(t);
        TargetBase target = spring ? Spring(scene, health: 2, maxHealth: 2) : Plain(scene, health: 2);
        t.Frames(1);

        // Two hits of 1 take the health from 2 to 1 to 0, so the death comes with the second; the
        // frames between the later hits of 0 give a repeated sound the chance to show up in the
        // trace.
        target.Hit(1);
        target.Hit(1);
        t.Frames(2);
        target.Hit(0);
        t.Frames(2);
        target.Hit(0);

        Assert.Equal([GameSound.CutApart], sound.Names());
    }

    /// <summary>
    /// The factor is health / maxHealth: 4/6 ≈ 0.667 is still Stage1, 2/6 ≈ 0.333 is still Stage2,
    /// and 0 is Stage3. Below 0 there is no stage, so an overkill gives null.
    /// </summary>
    [Theory]
    [InlineData(100, 66, SpringTargetHitBehaviour.Stage1)] // exactly 0.66
    [InlineData(100, 65, SpringTargetHitBehaviour.Stage2)]
    [InlineData(100, 33, SpringTargetHitBehaviour.Stage2)] // exactly 0.33
    [InlineData(100, 32, SpringTargetHitBehaviour.Stage3)]
    [InlineData(6, 4, SpringTargetHitBehaviour.Stage1)]
    [InlineData(6, 2, SpringTargetHitBehaviour.Stage2)]
    [InlineData(6, 0, SpringTargetHitBehaviour.Stage3)]
    [InlineData(6, -1, null)]
    public void SpringStage_FollowsTheHealthFactor_ExactThresholdsShowTheHigherStage(int maxHealth, int health, string? stage)
    {
        Assert.Equal(stage, SpringTargetHitBehaviour.StageOf((float)health / maxHealth));
    }

    [Fact]
    public void Spring_EachHitKnocksTheBoard_AndEasesItsStageTowardTheDamage()
    {
        using var t = new GameTestLoop();
        var target = Spring(NewScene(t), health: 4, maxHealth: 4);
        t.Frames(1);
        var damage = target.Materials.Single(m => m.HasProperty(SpringTargetHitBehaviour.Stage1));
        var lit = target.Materials.Single(m => !m.HasProperty(SpringTargetHitBehaviour.Stage1));

        target.Hit(1);
        // Read before any frame runs, so the knock must reach the body within the Hit call itself.
        Assert.True(target.forceBody.Velocity.Z > 0f);
        t.Frames(10);
        // 3 of 4 left: the first stage eases toward a quarter and comes close to it.
        Assert.InRange(damage.GetFloat(SpringTargetHitBehaviour.Stage1), 0.1f, 0.25f);
        Assert.Equal(0f, damage.GetFloat(SpringTargetHitBehaviour.Stage2));

        // Health drops from 3 to 0, a factor of 0, which skips Stage2 and eases Stage3 instead.
        target.Hit(3);
        t.Frames(10);
        Assert.InRange(damage.GetFloat(SpringTargetHitBehaviour.Stage3), 0.5f, 1f);
        // The lit material has no such property, and reading it must still give 0, showing that
        // the easing wrote nothing there.
        Assert.Equal(0f, lit.GetFloat(SpringTargetHitBehaviour.Stage3));
        Assert.All(target.rigidbodies, b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void Spring_CreatedBelowItsMaximum_ShowsThatStageFromItsFirstFrames()
    {
        using var t = new GameTestLoop();
        // 1 of 4 is a factor of 0.25, which falls in Stage3. No hit is made, so the stage has to
        // come from the start of the target alone.
        var target = Spring(NewScene(t), health: 1, maxHealth: 4);
        t.Frames(10);
        var damage = target.Materials.Single(m => m.HasProperty(SpringTargetHitBehaviour.Stage3));
        Assert.True(damage.GetFloat(SpringTargetHitBehaviour.Stage3) > 0.3f);
    }

    [Fact]
    public void Cube_NeverDies_AndShedsOneStuckChildAFrame()
    {
        using var t = new GameTestLoop();
        var scene = NewScene(t);
        var block = scene.CreateObject("Cube");
        var body = block.AddComponent(new RigidBody { UseGravity = false, Mass = 2f });
        var cube = block.AddComponent(new CubeTargetController { health = 2, mainTransform = block.Transform, forceBody = body, forceDirection = Vector3.UnitZ, forceMultiplier = 4f });
        t.Frames(1);
        // Made after the starting frame, so no frame has passed over them when the count begins.
        // ToList matters: without it each later enumeration would create three new knives instead
        // of looking at these.
        var knives = Enumerable.Range(0, 3).Select(i => scene.CreateObject($"Knife{i}", block.Transform)).ToList();

        cube.Hit(1);
        Assert.Equal(2f, body.Velocity.Z, 3); // an impulse of 4 on a mass of 2
        cube.Hit(5);
        // 2 − 1 − 5 = −4: the health goes below 0 like any other, yet neither that nor
        // DestroyTarget removes the cube.
        Assert.Equal(-4, cube.GetHealth());
        cube.DestroyTarget();
        Assert.False(block.IsDestroyed);

        // One frame must take exactly one of the three knives, and two more frames the other two;
        // the count follows frames, not the two hits made above.
        t.Frames(1);
        Assert.Equal(1, knives.Count(k => k.IsDestroyed));
        t.Frames(2);
        Assert.All(knives, k => Assert.True(k.IsDestroyed));
        Assert.Equal(0, cube.AttackCount);
        Assert.Empty(cube.GetAttackParts());
    }
}
