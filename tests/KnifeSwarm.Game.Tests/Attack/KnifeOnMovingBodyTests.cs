/*
 * Throws one knife from the origin along +z at a box that slides sideways, and checks that it
 * sticks, scores a single hit and is then carried along. KnifeWorld supplies the scene, the
 * physics and the frames.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

public class KnifeOnMovingBodyTests
{
    [Fact]
    public void ThrownKnife_SticksIntoAMovingBody_HitsItsTargetOnce_AndRidesAlong()
    {
        using var w = new KnifeWorld();
        var target = w.Target(health: 5);
        var part = w.Part("Body", new Vector3(0f, 0f, 4f), KnifeControllerNew.PartLayer, target.Transform);
        part.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var knife = w.Knife(Vector3.Zero);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);

        var stuckAt = -1;
        // The box moves 0.01 a frame and reaches 0.25 to each side, so it covers the knife's line
        // x = 0 for about 25 frames. The remaining frames show that the knife rides along and hits
        // no second time.
        for (var frame = 0; frame < 120; frame++)
        {
            // The body slides sideways across the knife's path, as a criminal running across the track.
            part.Transform.Position += new Vector3(0.01f, 0f, 0f);
            w.Frames(1);
            if (stuckAt < 0 && knife.Transform.Parent == part.Transform) stuckAt = frame;
        }

        Assert.True(stuckAt >= 0, "the knife never stuck");
        Assert.Equal(1, target.HitCalls);
        Assert.True(Vector3.Distance(part.Transform.Position, knife.Transform.Position) < 1e-4f,
            $"the knife stayed at {knife.Transform.Position} while the body moved to {part.Transform.Position}");
    }
}
