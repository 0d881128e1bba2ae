/*
 * Proves that reserving room inside Jitter2 ahead of time does not alter the simulation. Run plays
 * one fixed scene with or without the reserve and returns every pose, and the first test compares
 * the two lists exactly. The second test covers the lookup of Jitter2's fields by name, which must
 * fail with a message naming the field.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Physics;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Tests.Physics;

public class JitterReserveTests
{
    /// <summary>
    /// A chain of jointed boxes and a heap of spheres fall on a floor and on each other, some come to
    /// rest and one is removed halfway; returns every pose after each step and the most contacts one body held.
    /// </summary>
    private static (List<(JVector, JQuaternion)> Poses, int MostContacts) Run(bool reserved)
    {
        using var world = PhysicsWorld.CreateJitterWorld();
        // The world is reserved before it has any body, and each body before it gets its shape, so
        // the room is there before either is filled.
        if (reserved) JitterReserve.ReserveWorld(world);
        RigidBody Make(RigidBodyShape shape, JVector at, MotionType motion)
        {
            var body = world.CreateRigidBody();
            if (reserved) JitterReserve.ReserveBody(body);
            body.AddShape(shape);
            body.Position = at;
            body.MotionType = motion;
            return body;
        }

        var floor = Make(new BoxShape(12f, 1f, 12f), new JVector(0f, -0.5f, 0f), MotionType.Static);
        var bodies = new List<RigidBody>();
        RigidBody? previous = null;
        for (var i = 0; i < 6; i++)
        {
            var link = Make(new BoxShape(0.4f), new JVector(i * 0.45f - 1f, 3f, 0f), MotionType.Dynamic);
            // The joint sits at the previous link's centre. Links start 0.45 apart and are 0.4
            // wide, so neighbours begin with a small gap.
            if (previous is not null) world.CreateConstraint<BallSocket>(previous, link).Initialize(previous.Position);
            bodies.Add(previous = link);
        }
        // The columns repeat every four in x and every three in z while each sphere starts 0.35
        // higher, so they land one after another and pile up. Sphere 5 starts at (-0.2, 2.75,
        // 0.4).
        for (var i = 0; i < 24; i++)
            bodies.Add(Make(new SphereShape(0.25f), new JVector((i % 4) * 0.3f - 0.5f, 1f + i * 0.35f, (i % 3) * 0.2f), MotionType.Dynamic));

        var poses = new List<(JVector, JQuaternion)>();
        var most = 0;
        for (var step = 0; step < 300; step++)
        {
            // The first six entries are the chain, so index 10 is the fifth sphere. From this step
            // on it is skipped as invalid, in both runs alike, which keeps the two pose lists in
            // line.
            if (step == 150) world.Remove(bodies[10]);
            world.Step(1f / 60f, multiThread: false);
            foreach (var body in bodies)
            {
                if (!body.IsValid) continue;
                poses.Add((body.Position, body.Orientation));
                most = Math.Max(most, body.Contacts.Count);
            }
            // The floor is not in the list of bodies, so its contacts are counted here.
            most = Math.Max(most, floor.Contacts.Count);
        }
        return (poses, most);
    }

    [Fact]
    public void ReservedWorld_SimulatesExactlyAsAnUnreservedOne_EvenBeyondItsRoom()
    {
        var plain = Run(reserved: false);
        var reserved = Run(reserved: true);

        Assert.Equal(plain.Poses, reserved.Poses);
        // Bodies outgrew the room reserved for their contacts, so growth past the reserve is covered too.
        Assert.True(reserved.MostContacts > JitterReserve.ContactsPerBody, $"at most {reserved.MostContacts} contacts on one body");
    }

    /// <summary>
    /// The first name does not exist at all; the second is asked for with a type that must be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("noSuchField", null)]
    [InlineData("arbiterPool", typeof(List<Arbiter>))]
    public void AFieldJitter2NoLongerHasAsKnown_FailsNamingIt(string name, Type? expected)
    {
        var error = Assert.Throws<InvalidOperationException>(() => JitterReserve.Field(typeof(World), name, expected));
        Assert.Contains($"World.{name}", error.Message);
    }
}
