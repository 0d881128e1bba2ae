using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Tests.Physics;

namespace KnifeSwarm.Engine.Tests.Characters;

public class RagdollWriteBackTests
{
    public enum Disturbance { None, BoneMovedByCode, FrameAboveHipsMoved, TargetMoved }

    /// <summary>
    /// A pinned criminal standing still is not written again; whatever moves its bones' poses (code
    /// moving a bone, the object its hips hang from, or the pins' targets) has them written again, and
    /// every bone ends on its body either way.
    /// </summary>
    [Theory]
    [InlineData(Disturbance.None, false)]
    [InlineData(Disturbance.BoneMovedByCode, true)]
    [InlineData(Disturbance.FrameAboveHipsMoved, true)]
    [InlineData(Disturbance.TargetMoved, true)]
    public void StandingRagdoll_IsWrittenAgain_OnlyWhenSomethingMovedItsBones(Disturbance disturbance, bool rewritten)
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var root = f.Scene.CreateObject("criminal");
        var ragdoll = RagdollBuilder.BuildHumanoid(root);
        // The hips hang from an object between them and the root, which the targets do not follow.
        var hips = ragdoll.GetBody(HumanoidBone.Hips).Transform;
        var frame = f.Scene.CreateObject("armature", root.Transform);
        hips.SetParent(frame.Transform);
        f.Seconds(1f);
        var written = ragdoll.BonesWritten;
        f.Frames(10);
        Assert.Equal(written, ragdoll.BonesWritten);

        switch (disturbance)
        {
            case Disturbance.BoneMovedByCode: hips.LocalPosition += new Vector3(0f, 0.3f, 0f); break;
            case Disturbance.FrameAboveHipsMoved: frame.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f); break;
            case Disturbance.TargetMoved: ragdoll.GetTarget(HumanoidBone.LowerArmLeft).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f); break;
        }
        f.Frames(2);

        Assert.Equal(rewritten, ragdoll.BonesWritten > written);
        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var body = ragdoll.GetBody((HumanoidBone)i);
            Assert.True(Vector3.Distance(body.Transform.Position, body.Position) < 1e-4f, $"{(HumanoidBone)i}: {body.Transform.Position} vs its body at {body.Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(body.Transform.Rotation, body.Rotation)) > 1f - 1e-5f, $"{(HumanoidBone)i} turned off its body");
        }
        if (disturbance == Disturbance.TargetMoved)
        {
            var arm = ragdoll.GetBody(HumanoidBone.LowerArmLeft).Transform.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(arm, ragdoll.GetTarget(HumanoidBone.LowerArmLeft).Rotation)) > 0.999f, "the arm did not follow its moved target");
        }
    }
}
