/*
 * Builds targets by hand from plain scene objects and checks what hits do to their health, labels,
 * materials and bodies. NewScene gives an empty scene, and Group and Criminal assemble a target in
 * it, filling the fields before the target component is added. A test then usually runs one frame,
 * so that the target has set itself up, before it calls Hit. Effects that must be immediate are
 * asserted before the next frame, while fades and removals are timed by counting 0.1 s frames.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>The classic level's single-class targets in a bare scene of 0.1 s frames.</summary>
public class ClassicTargetTests
{
    /// <summary>
    /// The scene callback is empty: tests create their objects in the active scene after it has
    /// loaded.
    /// </summary>
    private static Scene NewScene(GameTestLoop t)
    {
        t.Loop.Scenes.Register(0, "classic", _ => { });
        t.Loop.Scenes.Load(0);
        return t.Loop.Scenes.Active!;
    }

    /// <summary>A group of two kinematic fragments, one of them the spring board with the damage material.</summary>
    private static TargetController Group(Scene scene, int health, int maxHealth, bool spring)
    {
        var root = scene.CreateObject("Group");
        var label = scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        // Health and maximum are set apart so that a group can start already damaged, as 3 of 6.
        var target = new TargetController { health = health, _maxHealth = maxHealth, _isSpring = spring };
        target._textController = root.AddComponent(new TargetTextController { healthText = label });
        for (var i = 0; i < 2; i++)
        {
            var part = scene.CreateObject("Crate", root.Transform);
            part.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Damage, "Damage");
            part.AddComponent(new BoxCollider());
            target._rigidbodies.Add(part.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false }));
        }
        // The board is a third body beside the two crates. It is not kinematic, has no renderer
        // and stays out of _rigidbodies, so the checks on the fragments do not cover it. Its mass
        // of 2 halves the velocity an impulse gives it.
        var board = scene.CreateObject("Board", root.Transform);
        board.AddComponent(new BoxCollider());
        target.body = board.AddComponent(new RigidBody { UseGravity = false, Mass = 2f });
        return root.AddComponent(target);
    }

    /// <summary>
    /// Returns the text component too, because the tests read the label and its visibility through
    /// it.
    /// </summary>
    private static (CriminalController Criminal, CriminalTextController Text) Criminal(Scene scene, int health, bool showHealth)
    {
        var root = scene.CreateObject("Criminal");
        var body = scene.CreateObject("Body", root.Transform);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Skin");
        var labelObject = scene.CreateObject("Health", root.Transform);
        // Both parts of this offset matter to the trailing test: the height of 2 is kept, the 0.5
        // sideways is dropped.
        labelObject.Transform.LocalPosition = new Vector3(0.5f, 2f, 0f);
        var text = root.AddComponent(new CriminalTextController
        {
            healthText = labelObject.AddComponent<TextLabel>(),
            healthGameObject = labelObject,
            headshotGameObject = scene.CreateObject("Headshot", root.Transform),
            targetPosition = body.Transform,
            textTransform = labelObject.Transform,
            showHealth = showHealth,
        });
        var criminal = root.AddComponent(new CriminalController { health = health, grayShader = Shader.GreyFade });
        return (criminal, text);
    }

    [Fact]
    public void Criminal_HealthTwoHitThreeTimes_TheSecondKills_TheThirdIsIgnored()
    {
        using var t = new GameTestLoop();
        var (criminal, text) = Criminal(NewScene(t), health: 2, showHealth: true);
        var deaths = 0;
        criminal.OnDead += () => deaths++;
        t.Frames(1);
        Assert.Equal("2", text.healthText.Text);

        criminal.Hit(1);
        Assert.False(criminal.isDead);
        criminal.Hit(1);
        // A hit on a dead criminal: health must stay at 0 instead of reaching -1, and OnDead must
        // not be raised again.
        criminal.Hit(1);

        Assert.True(criminal.isDead);
        Assert.Equal(1, deaths);
        Assert.Equal(0, criminal.health);
        Assert.Equal("0", text.healthText.Text);
        // The grey fade: the shader is swapped and the blend climbs to 1 over 2 s; the criminal stays.
        var skin = criminal.GetComponentInChildren<MeshRenderer>()!.Material!;
        Assert.Same(Shader.GreyFade, skin.Shader);
        // 25 frames are 2.5 s, half a second past the end of the fade.
        t.Frames(25);
        Assert.True(skin.GetFloat(Shader.BlendProperty) > 0.9f);
        Assert.False(criminal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Criminal_WithItsHealthHidden_KeepsTheLabelHidden_AndSetHealthChangesNothing()
    {
        using var t = new GameTestLoop();
        var (criminal, text) = Criminal(NewScene(t), health: 3, showHealth: false);
        // A marker text no health value would produce: if the first frame or the hit wrote to the
        // label, the dash would be gone.
        text.healthText.Text = "-";
        t.Frames(1);
        criminal.Hit(1);
        Assert.False(text.healthGameObject.ActiveSelf);
        Assert.Equal("-", text.healthText.Text);
    }

    [Fact]
    public void CriminalLabel_TrailsTheBody_AtItsAuthoredHeightOnly()
    {
        using var t = new GameTestLoop();
        var (_, text) = Criminal(NewScene(t), health: 3, showHealth: true);
        t.Frames(1);
        text.targetPosition.Position += new Vector3(3f, 0f, 4f);
        // Six seconds let the trailing label settle. The body began at the origin, so the label
        // has to end within 0.001 of (3, 2, 4).
        t.Frames(60);
        // The 0.5 sideways of the authored offset is not kept.
        Assert.True(Vector3.Distance(text.targetPosition.Position + new Vector3(0f, 2f, 0f), text.textTransform.Position) < 1e-3f);
    }

    [Fact]
    public void EndGameCriminal_Death_CollapsesShowsTheKnifePushesTheHeadAndGreysAtOnce()
    {
        using var t = new GameTestLoop();
        var scene = NewScene(t);
        var root = scene.CreateObject("EndGameCriminal");
        var head = scene.CreateObject("Head", root.Transform);
        head.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Skin");
        // The head carries both the renderer that turns grey and the body that is pushed.
        // VelocityChange ignores mass, so the multiplier of 4 can be read directly as a speed.
        var criminal = root.AddComponent(new CriminalEndGameController
        {
            health = 2,
            knife = scene.CreateObject("Knife", root.Transform),
            headRb = head.AddComponent(new RigidBody { UseGravity = false }),
            forceMultiplier = 4f,
            forceMode = ForceMode.VelocityChange,
        });
        t.Frames(1);
        // The test set neither of these: the controller itself holds the head still and hides the
        // knife in its first frame.
        Assert.True(criminal.headRb.IsKinematic);
        Assert.False(criminal.knife.ActiveSelf);

        criminal.Hit(1);
        // One health is left, so the head must still be held.
        Assert.True(criminal.headRb.IsKinematic);
        criminal.Hit(1);
        // Copied straight after the killing hit and before any frame, so that the comparison at
        // the end shows whether the third hit pushed the head again.
        var push = criminal.headRb.Velocity;
        criminal.Hit(1);

        Assert.Equal(0, criminal.health);
        Assert.False(criminal.headRb.IsKinematic);
        Assert.True(criminal.knife.ActiveSelf);
        Assert.Equal(4f, push.Z, 3);
        // Only the forward part is exact. With a multiplier of 4, the sideways part may reach half
        // of it either way and the upward part all of it.
        Assert.InRange(push.X, -2f, 2f);
        Assert.InRange(push.Y, 0f, 4f);
        var skin = head.GetComponent<MeshRenderer>()!.Material!;
        // No frame has run since the death, so the grey is applied at once, unlike the two-second
        // fade of the other criminal.
        Assert.Equal(Color.Grey, skin.Color);
        Assert.Null(skin.MainTexture);
        Assert.Equal(push, criminal.headRb.Velocity);
    }

    [Fact]
    public void SpringGroup_HealthSixHitOnce_KnocksTheBodyReadsFive_AndEasesTheFirstStage()
    {
        using var t = new GameTestLoop();
        var target = Group(NewScene(t), health: 6, maxHealth: 6, spring: true);
        t.Frames(1);

        target.Hit(1);

        // (0, 0, 10) as an impulse on a body of mass 2 (the fragments it overlaps nudge it a little).
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), target.body.Velocity) < 0.1f, $"{target.body.Velocity}");
        Assert.Equal("5", target._textController.healthText.Text);
        t.Frames(10);
        // One of six health lost makes the target value 1/6. After a second of easing the stage
        // must have passed 0.1 without overshooting.
        Assert.InRange(target.Materials[0].GetFloat(SpringTargetHitBehaviour.Stage1), 0.1f, 1f / 6f + 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Group_ShowsTheStageOfItsStartingHealth_SpringOrNot(bool spring)
    {
        using var t = new GameTestLoop();
        // No hit is made: the damage shown comes from the starting health alone. Half of 6 is
        // missing, so the second stage eases towards 0.5.
        var target = Group(NewScene(t), health: 3, maxHealth: 6, spring: spring);
        t.Frames(10);
        Assert.InRange(target.Materials[0].GetFloat(SpringTargetHitBehaviour.Stage2), 0.3f, 0.5f + 1e-3f);
    }

    [Fact]
    public void Group_Death_LoosensTheFragments_DropsTheLabel_RemovesFragmentsAfterTenSeconds_AndKeepsItself()
    {
        using var t = new GameTestLoop();
        var target = Group(NewScene(t), health: 2, maxHealth: 2, spring: false);
        t.Frames(1);

        target.Hit(2);
        // A hit on a broken group must not take its health below 0.
        target.Hit(1);

        Assert.Equal(0, target.health);
        Assert.All(target._rigidbodies, b => Assert.False(b.IsKinematic));
        // The label's destruction takes effect at the end of a frame, so it cannot be checked
        // before this one.
        t.Frames(1);
        Assert.True(target._textController.healthText.SceneObject.IsDestroyed);
        // With the frame above this makes 98 frames, or 9.8 s, just short of the removal; the next
        // 4 reach 10.2 s, just past it.
        t.Frames(97);
        Assert.All(target._rigidbodies, b => Assert.False(b.SceneObject.IsDestroyed));
        t.Frames(4);
        Assert.All(target._rigidbodies, b => Assert.True(b.SceneObject.IsDestroyed));
        // Only the fragments are cleared away; the group's root object outlives them.
        Assert.False(target.SceneObject.IsDestroyed);
    }
}
