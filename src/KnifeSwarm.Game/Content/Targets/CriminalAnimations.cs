using System.Numerics;
using KnifeSwarm.Engine.Animation;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The criminals' idle and run clips. They animate the ragdoll's target skeleton (the ragdoll
/// makes it under "RagdollTargets" in the bind pose) and the pinned bodies follow. A positive turn
/// about x swings a hanging limb back and leans the chest forward; knees bend positive, elbows negative.
/// </summary>
internal static class CriminalAnimations
{
    private const string Hips = "RagdollTargets/Hips";
    private const string Spine = Hips + "/Spine";
    private const string Head = Spine + "/Head";
    private const string ArmLeft = Spine + "/UpperArmLeft";
    private const string ArmRight = Spine + "/UpperArmRight";
    private const string LegLeft = Hips + "/UpperLegLeft";
    private const string LegRight = Hips + "/UpperLegRight";

    /// <summary>Breathing, a shifting weight and fists held up: a criminal waiting for trouble.</summary>
    public static AnimationClip Idle() => new AnimationClip("Idle", 2f, loop: true)
        .EulerRotation(Spine, CurveInterpolation.Smooth, (0f, new Vector3(2f, 0f, 0f)), (1f, new Vector3(5f, 4f, 0f)), (2f, new Vector3(2f, 0f, 0f)))
        .EulerRotation(Head, CurveInterpolation.Smooth, (0f, new Vector3(-4f, -10f, 0f)), (1f, new Vector3(-2f, 12f, 0f)), (2f, new Vector3(-4f, -10f, 0f)))
        .EulerRotation(ArmLeft, CurveInterpolation.Smooth, (0f, new Vector3(-25f, 0f, -8f)), (1f, new Vector3(-30f, 0f, -10f)), (2f, new Vector3(-25f, 0f, -8f)))
        .EulerRotation(ArmRight, CurveInterpolation.Smooth, (0f, new Vector3(-30f, 0f, 10f)), (1f, new Vector3(-25f, 0f, 8f)), (2f, new Vector3(-30f, 0f, 10f)))
        .EulerRotation(ArmLeft + "/LowerArmLeft", CurveInterpolation.Smooth, (0f, new Vector3(-95f, 0f, 0f)), (1f, new Vector3(-100f, 0f, 0f)), (2f, new Vector3(-95f, 0f, 0f)))
        .EulerRotation(ArmRight + "/LowerArmRight", CurveInterpolation.Smooth, (0f, new Vector3(-100f, 0f, 0f)), (1f, new Vector3(-95f, 0f, 0f)), (2f, new Vector3(-100f, 0f, 0f)));

    /// <summary>A sprint: legs and arms swing in opposition, knees fold on the back swing, the body bobs and leans in.</summary>
    public static AnimationClip Run()
    {
        const float t = 0.6f, h = t / 2f, q = t / 4f;
        return new AnimationClip("Run", t, loop: true)
            .Position(Hips, CurveInterpolation.Smooth, (0f, new Vector3(0f, 0.98f, 0f)), (q, new Vector3(0f, 1.04f, 0f)), (h, new Vector3(0f, 0.98f, 0f)), (h + q, new Vector3(0f, 1.04f, 0f)), (t, new Vector3(0f, 0.98f, 0f)))
            .EulerRotation(Spine, CurveInterpolation.Smooth, (0f, new Vector3(14f, 6f, 0f)), (h, new Vector3(14f, -6f, 0f)), (t, new Vector3(14f, 6f, 0f)))
            .EulerRotation(LegLeft, CurveInterpolation.Smooth, (0f, new Vector3(-40f, 0f, 0f)), (h, new Vector3(35f, 0f, 0f)), (t, new Vector3(-40f, 0f, 0f)))
            .EulerRotation(LegRight, CurveInterpolation.Smooth, (0f, new Vector3(35f, 0f, 0f)), (h, new Vector3(-40f, 0f, 0f)), (t, new Vector3(35f, 0f, 0f)))
            .EulerRotation(LegLeft + "/LowerLegLeft", CurveInterpolation.Smooth, (0f, new Vector3(15f, 0f, 0f)), (h, new Vector3(80f, 0f, 0f)), (t, new Vector3(15f, 0f, 0f)))
            .EulerRotation(LegRight + "/LowerLegRight", CurveInterpolation.Smooth, (0f, new Vector3(80f, 0f, 0f)), (h, new Vector3(15f, 0f, 0f)), (t, new Vector3(80f, 0f, 0f)))
            .EulerRotation(ArmLeft, CurveInterpolation.Smooth, (0f, new Vector3(35f, 0f, -6f)), (h, new Vector3(-40f, 0f, -6f)), (t, new Vector3(35f, 0f, -6f)))
            .EulerRotation(ArmRight, CurveInterpolation.Smooth, (0f, new Vector3(-40f, 0f, 6f)), (h, new Vector3(35f, 0f, 6f)), (t, new Vector3(-40f, 0f, 6f)))
            .EulerRotation(ArmLeft + "/LowerArmLeft", CurveInterpolation.Linear, (0f, new Vector3(-80f, 0f, 0f)), (t, new Vector3(-80f, 0f, 0f)))
            .EulerRotation(ArmRight + "/LowerArmRight", CurveInterpolation.Linear, (0f, new Vector3(-80f, 0f, 0f)), (t, new Vector3(-80f, 0f, 0f)));
    }
}
