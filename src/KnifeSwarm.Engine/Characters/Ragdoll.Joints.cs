using System.Numerics;
using Jitter2.Dynamics.Constraints;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Characters;

public sealed partial class Ragdoll
{
    /// <summary>Joins the bones in their bind pose: ball sockets with cone and twist limits, hinges at elbows and knees.</summary>
    private void BuildJoints(PhysicsWorld world)
    {
        var down = -Transform.Up;
        var up = Transform.Up;
        var side = Transform.Right;
        Ball(world, HumanoidBone.Hips, HumanoidBone.Spine, up, cone: 35f, twist: 25f);
        Ball(world, HumanoidBone.Spine, HumanoidBone.Head, up, cone: 40f, twist: 45f);
        Ball(world, HumanoidBone.Spine, HumanoidBone.UpperArmLeft, down, cone: 85f, twist: 40f);
        Ball(world, HumanoidBone.Spine, HumanoidBone.UpperArmRight, down, cone: 85f, twist: 40f);
        Ball(world, HumanoidBone.Hips, HumanoidBone.UpperLegLeft, down, cone: 60f, twist: 20f);
        Ball(world, HumanoidBone.Hips, HumanoidBone.UpperLegRight, down, cone: 60f, twist: 20f);
        // Elbows fold forward, knees backward: one limit, mirrored by the hinge's side.
        Hinge(world, HumanoidBone.UpperArmLeft, HumanoidBone.LowerArmLeft, side, -140f, 0f);
        Hinge(world, HumanoidBone.UpperArmRight, HumanoidBone.LowerArmRight, side, -140f, 0f);
        Hinge(world, HumanoidBone.UpperLegLeft, HumanoidBone.LowerLegLeft, side, 0f, 140f);
        Hinge(world, HumanoidBone.UpperLegRight, HumanoidBone.LowerLegRight, side, 0f, 140f);
    }

    private void Ball(PhysicsWorld world, HumanoidBone parent, HumanoidBone child, Vector3 axis, float cone, float twist)
    {
        var a = BodyOf(parent);
        var b = BodyOf(child);
        var pivot = _bodies[(int)child].Transform.Position;
        var socket = world.Jitter.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(pivot);
        var coneLimit = world.Jitter.CreateConstraint<ConeLimit>(a, b);
        coneLimit.Initialize(axis, AngularLimit.FromDegree(0f, cone));
        var twistLimit = world.Jitter.CreateConstraint<TwistAngle>(a, b);
        twistLimit.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
    }

    private void Hinge(PhysicsWorld world, HumanoidBone parent, HumanoidBone child, Vector3 axis, float min, float max)
    {
        var pivot = _bodies[(int)child].Transform.Position;
        _ = new HingeJoint(world.Jitter, BodyOf(parent), BodyOf(child), pivot, axis, AngularLimit.FromDegree(min, max));
    }
}
