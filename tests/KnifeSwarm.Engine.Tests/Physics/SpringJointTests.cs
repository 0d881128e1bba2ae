/*
 * Checks that a SpringJoint lets a dynamic body swing when struck, then draws it back to its rest
 * pose, which moves along with the parent object.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class SpringJointTests
{
    [Fact]
    public void SpringJoint_SwingsBodyBackToRest_AfterAnImpulse_AndTravelsWithItsParent()
    {
        using var f = new PhysicsFixture();
        var mount = f.Scene.CreateObject("mount");
        var target = f.Box("target", new Vector3(0f, 2f, 0f), Vector3.One, kinematic: false, parent: mount.Transform, gravity: false);
        target.AddComponent(new SpringJoint { Spring = 80f, Damper = 6f, AngularSpring = 10f, AngularDamper = 1f });
        var body = target.GetComponent<RigidBody>()!;

        // Strikes half a unit above the centre, so the body both moves and turns, working the
        // linear and angular springs.
        body.AddForceAtPosition(new Vector3(0f, 0f, 4f), new Vector3(0f, 2.5f, 0f), ForceMode.Impulse);
        f.Seconds(0.2f);
        // Recorded before the mount moves, near the height of the swing.
        var swung = target.Transform.Position;
        mount.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Seconds(4f);

        Assert.True(swung.Z > 0.15f, swung.ToString());
        // The rest position has moved by the mount's 3 units in x, from (0, 2, 0) to (3, 2, 0).
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 0f), target.Transform.Position) < 0.05f, target.Transform.Position.ToString());
        Assert.True(Quaternion.Dot(Quaternion.Identity, target.Transform.Rotation) > 0.999f);
    }
}
