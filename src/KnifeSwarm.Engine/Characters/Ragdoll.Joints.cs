using System.Numerics;
using Jitter2.Dynamics.Constraints;
using KnifeSwarm.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Characters;

public sealed partial class Ragdoll
{
    private readonly List<Constraint> _joints = new();
    private readonly JBody?[] _jointBodies = new JBody?[HumanoidBones.Count];
    private readonly Vector3[] _bindPositions = new Vector3[HumanoidBones.Count];
    private readonly Quaternion[] _bindRotations = new Quaternion[HumanoidBones.Count];

    /// <summary>Remembers each bone's pose relative to the root: the pose the joints' limits are measured from.</summary>
    private void RecordBindPose()
    {
        var inverse = Quaternion.Conjugate(Transform.Rotation);
        var origin = Transform.Position;
        for (var i = 0; i < _bodies.Length; i++)
        {
            var bone = _bodies[i].Transform;
            _bindPositions[i] = Vector3.Transform(bone.Position - origin, inverse);
            _bindRotations[i] = inverse * bone.Rotation;
        }
    }

    private Vector3 BindPosition(int bone) => Transform.Position + Vector3.Transform(_bindPositions[bone], Transform.Rotation);

    private Quaternion BindRotation(int bone) => Transform.Rotation * _bindRotations[bone];

    /// <summary>
    /// Whether the joints still hold the bodies they were made for. A deactivated bone parks its
    /// body with the joints on it, so a pooled ragdoll normally comes back joined; but Jitter2 drops
    /// a body's constraints when the body itself is removed, and a bone made anew has a new body,
    /// so then the ragdoll is joined afresh before its next step. Every joint is between two bones, so
    /// the bones' bodies, the ones joined and still in the world, answer for the joints without a
    /// visit to each of their twenty-six constraints on every step.
    /// </summary>
    private bool JointsIntact()
    {
        for (var i = 0; i < _bodies.Length; i++)
            if (_bodies[i].Body is not { IsValid: true } body || !ReferenceEquals(body, _jointBodies[i])) return false;
        return true;
    }

    /// <summary>
    /// Joins the bodies again where they are now. The limits are measured from the bind pose, so the
    /// bodies are put there for the moment the joints are made and then back where they were.
    /// </summary>
    private void RebuildJoints()
    {
        for (var i = 0; i < _bodies.Length; i++)
            if (_bodies[i].Body is null) return; // a bone still out of the simulation: try again next step
        for (var i = 0; i < _joints.Count; i++)
            if (_joints[i].IsValid) _world!.Jitter.Remove(_joints[i]);
        _joints.Clear();

        Span<Vector3> positions = stackalloc Vector3[HumanoidBones.Count];
        Span<Quaternion> rotations = stackalloc Quaternion[HumanoidBones.Count];
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i].Body!;
            positions[i] = body.Position;
            rotations[i] = body.Orientation;
            body.Position = BindPosition(i);
            body.Orientation = BindRotation(i);
        }
        BuildJoints(_world!);
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i].Body!;
            body.Position = positions[i];
            body.Orientation = rotations[i];
        }
    }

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
        for (var i = 0; i < _bodies.Length; i++) _jointBodies[i] = _bodies[i].Body;
        // Room for a few ragdolls piling up into one island.
        if (_jointBodies[0] is { } first) JitterReserve.ReserveIsland(first, 4 * _bodies.Length);
    }

    private void Ball(PhysicsWorld world, HumanoidBone parent, HumanoidBone child, Vector3 axis, float cone, float twist)
    {
        var a = BodyOf(parent);
        var b = BodyOf(child);
        Vector3 pivot = b.Position;
        var socket = world.Jitter.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(pivot);
        var coneLimit = world.Jitter.CreateConstraint<ConeLimit>(a, b);
        coneLimit.Initialize(axis, AngularLimit.FromDegree(0f, cone));
        var twistLimit = world.Jitter.CreateConstraint<TwistAngle>(a, b);
        twistLimit.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        _joints.Add(socket);
        _joints.Add(coneLimit);
        _joints.Add(twistLimit);
    }

    private void Hinge(PhysicsWorld world, HumanoidBone parent, HumanoidBone child, Vector3 axis, float min, float max)
    {
        var b = BodyOf(child);
        var hinge = new HingeJoint(world.Jitter, BodyOf(parent), b, b.Position, axis, AngularLimit.FromDegree(min, max));
        foreach (var constraint in hinge.Constraints) _joints.Add(constraint);
    }
}
