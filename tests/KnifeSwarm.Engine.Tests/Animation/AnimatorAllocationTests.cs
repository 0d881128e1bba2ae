/*
 * Checks that a warmed-up animator updates without allocating while it loops, fades between states
 * and raises events. The test builds two states joined by transitions, runs them once unmeasured,
 * then has AllocatedBytes count a longer run of the same local function.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Animator_Update_AllocatesNothing_WithFadesTransitionsAndEvents()
    {
        using var test = new TestLoop();
        var scene = test.Load(_ => { });
        var root = scene.CreateObject("Knife");
        scene.CreateObject("View", root.Transform);
        var animator = root.AddComponent(new Animator());
        animator.AddState("Rotate", new AnimationClip("Rotate", 0.5f, loop: true)
            .EulerRotation("View", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.5f, new(0f, 0f, 360f)))
            .Position("View", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.25f, Vector3.UnitY), (0.5f, Vector3.Zero))
            .Event(0.1f, "Tick"));
        animator.AddState("Hit", new AnimationClip("Hit", 0.2f)
            .Rotation("View", CurveInterpolation.Smooth, (0f, Quaternion.Identity), (0.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f))));
        animator.AddAnyStateTransition("Hit", 0.05f, AnimatorCondition.Trigger("Hit"));
        animator.AddTransition("Hit", "Rotate", 0.05f).ExitTime = 1f;
        var ticks = 0;
        animator.EventRaised += _ => ticks++;
        var hitId = Animator.ParameterId("Hit");

        void Run(int updates)
        {
            for (var i = 0; i < updates; i++)
            {
                // Counting from 0, the measured 600 updates set the trigger 10 times (at 0, 60, up
                // to 540), one simulated second apart.
                if (i % 60 == 0) animator.SetTrigger(hitId);
                animator.Update(1f / 60f);
            }
        }

        // Whatever is allocated on first use falls in this run and stays out of the count.
        Run(200);
        var allocated = AllocatedBytes.During(() => Run(600));

        Assert.Equal(0, allocated);
        Assert.True(ticks > 0);
    }
}
