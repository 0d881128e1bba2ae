using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Tests.Physics;

namespace KnifeSwarm.Engine.Tests.Characters;

public class RagdollRestTests
{
    [Theory]
    [InlineData(LifeState.Dead, 0.4f)]
    // A living ragdoll let go keeps Jitter2's second: it may be pinned again at any moment.
    [InlineData(LifeState.Alive, 1.0f)]
    public void ARagdollLetGo_SleepsOnceItRests_AFallenOneSoonAfter(LifeState state, float atMostSeconds)
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var root = f.Scene.CreateObject("criminal");
        var ragdoll = RagdollBuilder.BuildHumanoid(root);
        f.Frames(1);
        ragdoll.PinWeight = 0f;
        ragdoll.State = state;

        // Seconds from the last step any bone moved faster than Jitter2's rest threshold to the step all sleep.
        var lastMoving = 0;
        var step = 0;
        for (; step < 600; step++)
        {
            f.Frames(1);
            var asleep = true;
            for (var i = 0; i < HumanoidBones.Count; i++)
            {
                var body = ragdoll.GetBody((HumanoidBone)i);
                if (body.Velocity.Length() > 0.3f || body.AngularVelocity.Length() > 0.3f) lastMoving = step;
                asleep &= body.IsSleeping;
            }
            if (asleep) break;
        }
        var restSeconds = (step - lastMoving) * f.Step;
        Assert.True(step < 600, "the ragdoll never slept");
        Assert.InRange(restSeconds, atMostSeconds - 0.6f, atMostSeconds + 0.1f);
    }
}
