/*
 * Builds a small scene in its own Jitter2 world, steps it for half a simulated second, then casts
 * through it and discards every result. The world comes from the same factory as a scene's world,
 * so the solver mode and gravity match those used in play. It bypasses the PhysicsWorld
 * constructor, which is what calls this code, so no scene, collider or filter is involved.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Runs Jitter2's step, contacts, joints and casts once in a throwaway world so that their JIT
/// cost (early steps spike to ~17 ms) is paid while the first scene loads, not in play. Once per process.
/// </summary>
internal static class PhysicsWarmUp
{
    public static void Run()
    {
        using var world = PhysicsWorld.CreateJitterWorld();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        // Centred at y = -0.5 and 1 thick, the ground has its top face at y = 0.
        ground.MotionType = Jitter2.Dynamics.MotionType.Static;

        RigidBodyShape[] shapes = [new BoxShape(0.5f), new SphereShape(0.3f), new CapsuleShape(0.2f, 0.6f), new PointCloudShape([new JVector(0, 0, 0), new JVector(0.5f, 0, 0), new JVector(0, 0.5f, 0), new JVector(0, 0, 0.5f)])];
        Jitter2.Dynamics.RigidBody? previous = null;
        for (var i = 0; i < shapes.Length; i++)
        {
            var body = world.CreateRigidBody();
            // Wrapped with an offset because ColliderShape also derives from TransformedShape.
            body.AddShape(new TransformedShape(shapes[i], new JVector(0f, 0.1f, 0f)));
            body.Position = new JVector(i * 0.8f, 1f + i * 0.3f, 0f);
            // The first body has nothing to join; the other three each link to the one before,
            // forming a chain.
            if (previous is not null)
            {
                var socket = world.CreateConstraint<BallSocket>(previous, body);
                socket.Initialize(previous.Position);
                var cone = world.CreateConstraint<ConeLimit>(previous, body);
                cone.Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
                var twist = world.CreateConstraint<TwistAngle>(previous, body);
                twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
                _ = new HingeJoint(world, previous, body, previous.Position, JVector.UnitX, AngularLimit.FromDegree(-90f, 0f));
            }
            previous = body;
        }
        var kinematic = world.CreateRigidBody();
        kinematic.AddShape(new BoxShape(0.3f));
        kinematic.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        kinematic.Velocity = new JVector(1f, 0f, 0f);

        // Thirty steps let contacts form: the box's underside starts 0.85 above the ground, and
        // free fall covers about 1.2 in 0.5 s. Single-threaded, as in PhysicsWorld.Step.
        for (var i = 0; i < 30; i++) world.Step(1f / 60f, multiThread: false);
        // Starts 5 above the ground's top face and reaches 5 below it, so the ray crosses the
        // ground.
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        var origin = new JVector(-3f, 1f, 0f);
        var direction = JVector.UnitX;
        world.DynamicTree.SweepCastSphere(0.1f, origin, direction, 10f, null, null, out _, out _, out _, out _, out _);
        var half = new JVector(0.1f);
        var orientation = JQuaternion.Identity;
        world.DynamicTree.SweepCastBox(half, orientation, origin, direction, 10f, null, null, out _, out _, out _, out _, out _);
    }
}
