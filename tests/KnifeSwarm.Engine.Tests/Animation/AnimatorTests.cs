/*
 * Tests the animator's state machine by playing small clips on a rig and reading back poses, state
 * names or raised events. Rig registers the states; a test adds its transitions, sets parameters
 * or calls Play or CrossFade, then advances the loop with Test.Frames. The expected poses imply
 * 0.1 s a frame, and the heights follow from that step and the clip's keys. Rig's three clips use
 * separate height ranges, so outside a fade the height tells which of them is posing the spine.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A character root with Hips/Spine and a clip per state: Idle keeps the spine at y 1, Run bobs it, Hit lifts it once (0.3 s).</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Scene = Test.Load(_ => { });
            Root = Scene.CreateObject("Criminal");
            var hips = Scene.CreateObject("Hips", Root.Transform);
            Spine = Scene.CreateObject("Spine", hips.Transform).Transform;
            Animator = Root.AddComponent(new Animator());
            // Added first, and the tests that never call Play find the animator in this state. A
            // single key holds y at 1 for the whole loop.
            Animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Position("Hips/Spine", CurveInterpolation.Linear, (0f, new(0f, 1f, 0f))));
            Animator.AddState("Run", new AnimationClip("Run", 0.4f, loop: true)
                .Position("Hips/Spine", CurveInterpolation.Linear, (0f, new(0f, 2f, 0f)), (0.2f, new(0f, 3f, 0f)), (0.4f, new(0f, 2f, 0f))));
            Animator.AddState("Hit", new AnimationClip("Hit", 0.3f).Position("Hips/Spine", CurveInterpolation.Linear, (0f, new(0f, 5f, 0f)), (0.3f, new(0f, 6f, 0f))));
        }

        /// <summary>
        /// The initialiser runs before the constructor body, which needs Test to load the scene.
        /// </summary>
        public TestLoop Test { get; } = new();
        public Scene Scene { get; }
        public SceneObject Root { get; }
        public Transform Spine { get; }
        public Animator Animator { get; }

        public float SpineY => Spine.LocalPosition.Y;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Animator_LoopingState_WrapsAndPlainStateHoldsLastPose()
    {
        using var rig = new Rig();
        rig.Animator.Play("Run");

        rig.Test.Frames(1);
        Assert.Equal(2.5f, rig.SpineY, 4);
        rig.Test.Frames(1);
        Assert.Equal(3f, rig.SpineY, 4);
        // 0.5 s in all, which wraps to 0.1 s of the 0.4 s loop: 2.5 again.
        rig.Test.Frames(3);
        Assert.Equal(2.5f, rig.SpineY, 4);

        rig.Animator.Play("Hit");
        // 1 s is far beyond the 0.3 s clip; without looping it stays on its last key, and no
        // transition leads out.
        rig.Test.Frames(10);
        Assert.Equal(6f, rig.SpineY, 4);
        Assert.Equal("Hit", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Animator_TriggerFromAnyState_IsConsumedOnce()
    {
        using var rig = new Rig();
        rig.Animator.AddAnyStateTransition("Hit", 0f, AnimatorCondition.Trigger("Hit"));
        // Exit time 1 means one full pass of Hit, 0.3 s or three frames, before Idle returns.
        rig.Animator.AddTransition("Hit", "Idle", 0f).ExitTime = 1f;

        rig.Test.Frames(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("Hit");
        rig.Test.Frames(1);
        Assert.Equal("Hit", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Hit"));

        rig.Test.Frames(3);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        // A trigger left set would start Hit again during these frames.
        rig.Test.Frames(5);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(1f, rig.SpineY);
    }

    [Fact]
    public void Animator_ResetTrigger_CancelsPendingTransition()
    {
        using var rig = new Rig();
        rig.Animator.AddAnyStateTransition("Hit", 0f, AnimatorCondition.Trigger("Hit"));

        rig.Animator.SetTrigger("Hit");
        rig.Animator.ResetTrigger("Hit");
        rig.Test.Frames(2);

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// In { 1, 2 } the value 2 is still above 0, so Run stays; { 2, 0, 1 } goes Run, Idle, Run, one
    /// switch per frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "Idle")]
    [InlineData(new[] { 1 }, "Run")]
    [InlineData(new[] { 1, 0 }, "Idle")]
    [InlineData(new[] { 1, 2 }, "Run")]
    [InlineData(new[] { 2, 0, 1 }, "Run")]
    public void Animator_IntegerParameter_SwitchesIdleAndRun(int[] values, string expected)
    {
        using var rig = new Rig();
        rig.Animator.AddTransition("Idle", "Run", 0f, AnimatorCondition.IntGreater("Moving", 0));
        rig.Animator.AddTransition("Run", "Idle", 0f, AnimatorCondition.IntEquals("Moving", 0));

        foreach (var value in values)
        {
            rig.Animator.SetInteger("Moving", value);
            rig.Test.Frames(1);
        }

        Assert.Equal(expected, rig.Animator.CurrentStateName);
        Assert.Equal(values[^1], rig.Animator.GetInteger("Moving"));
    }

    [Fact]
    public void Animator_CrossFade_BlendsPosesOverDuration()
    {
        using var rig = new Rig();
        rig.Test.Frames(1);

        rig.Animator.CrossFade("Hit", 0.2f);
        rig.Test.Frames(1);
        Assert.True(rig.Animator.IsInTransition);
        // Halfway: Idle's 1 blended with Hit's 5.333 at 0.1 s.
        Assert.Equal((1f + 16f / 3f) / 2f, rig.SpineY, 3);

        // At 0.2 s the fade is complete and Hit alone counts: 5 + 0.2 / 0.3 = 5.667.
        rig.Test.Frames(1);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(5f + 2f / 3f, rig.SpineY, 3);
    }

    [Fact]
    public void Animator_Disabled_LeavesPoseWhereItWas()
    {
        using var rig = new Rig();
        rig.Animator.Play("Run");
        rig.Test.Frames(1);

        rig.Animator.Enabled = false;
        rig.Test.Frames(3);
        Assert.Equal(2.5f, rig.SpineY, 4);

        // The clip resumes at 0.1 s and reaches 0.2 s, y 3. Had time run on while disabled, it
        // would stand at 0.5 s, wrapped to 0.1 s, y 2.5.
        rig.Animator.Enabled = true;
        rig.Test.Frames(1);
        Assert.Equal(3f, rig.SpineY, 4);
    }

    [Fact]
    public void Animator_RaisesClipEvents_OncePerPass()
    {
        using var rig = new Rig();
        var spin = new AnimationClip("Spin", 0.4f, loop: true)
            .EulerRotation("Hips", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.4f, new(0f, 0f, 360f)))
            .Event(0f, "Start")
            .Event(0.25f, "Release");
        rig.Animator.AddState("Spin", spin);
        var raised = new List<string>();
        rig.Animator.EventRaised += raised.Add;

        rig.Animator.Play("Spin");
        // Start is due at 0 and 0.4 s, Release at 0.25 and 0.65 s, so 0.7 s holds exactly two of
        // each; the event at 0 counts on the first pass as well as on the wrap.
        rig.Test.Frames(7);

        Assert.Equal(["Start", "Release", "Start", "Release"], raised);
        // 0.7 s into a 0.4 s loop the spin stands at 270°, a quarter turn short of a whole one.
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, rig.Root.Transform.GetChild(0).LocalRotation), 2);
    }

    [Fact]
    public void Animator_MissingPath_IsLoggedAndOthersStillAnimate()
    {
        using var rig = new Rig();
        // Rig has no LeftArm, so that track finds no target; the spine track after it must still
        // play.
        rig.Animator.AddState("Wave", new AnimationClip("Wave", 1f)
            .Position("Hips/LeftArm", CurveInterpolation.Linear, (0f, Vector3.One))
            .Position("Hips/Spine", CurveInterpolation.Linear, (0f, new(0f, 7f, 0f))));

        rig.Animator.Play("Wave");
        rig.Test.Frames(1);

        Assert.Equal(7f, rig.SpineY);
        Assert.Contains("Hips/LeftArm", rig.Test.LogText);
        // An unknown state name throws, unlike a missing path, which is only logged.
        Assert.Throws<ArgumentException>(() => rig.Animator.Play("Dance"));
    }
}
