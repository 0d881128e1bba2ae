/*
 * Maps each humanoid bone to its parent and to the object name it is looked up by, both as
 * switches that throw on an undefined value. The ragdoll casts 0 to Count - 1 to bones, finds each
 * object by its name, and stores the parent's index, or -1 for the hips. A new bone needs an arm
 * in both switches and a place in the enum after its parent, because target objects are built in
 * that order.
 */
namespace KnifeSwarm.Engine.Characters;

/// <summary>The humanoid skeleton's fixed facts: bone count, each bone's parent bone.</summary>
public static class HumanoidBones
{
    /// <summary>
    /// Must equal the number of enum members, whose values run from 0 (Hips) to 10 (LowerLegRight),
    /// since it sizes the ragdoll's per-bone arrays and bounds its loops. At 12 the name lookup
    /// would throw for index 11; at 10 LowerLegRight would have no slot.
    /// </summary>
    public const int Count = 11;

    /// <summary>The bone a bone hangs from; null for the hips.</summary>
    public static HumanoidBone? Parent(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Hips => null,
        HumanoidBone.Spine => HumanoidBone.Hips,
        HumanoidBone.Head => HumanoidBone.Spine,
        HumanoidBone.UpperArmLeft or HumanoidBone.UpperArmRight => HumanoidBone.Spine,
        HumanoidBone.LowerArmLeft => HumanoidBone.UpperArmLeft,
        HumanoidBone.LowerArmRight => HumanoidBone.UpperArmRight,
        HumanoidBone.UpperLegLeft or HumanoidBone.UpperLegRight => HumanoidBone.Hips,
        HumanoidBone.LowerLegLeft => HumanoidBone.UpperLegLeft,
        HumanoidBone.LowerLegRight => HumanoidBone.UpperLegRight,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };

    /// <summary>The object name a bone carries.</summary>
    public static string Name(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Hips => "Hips",
        HumanoidBone.Spine => "Spine",
        HumanoidBone.Head => "Head",
        HumanoidBone.UpperArmLeft => "UpperArmLeft",
        HumanoidBone.LowerArmLeft => "LowerArmLeft",
        HumanoidBone.UpperArmRight => "UpperArmRight",
        HumanoidBone.LowerArmRight => "LowerArmRight",
        HumanoidBone.UpperLegLeft => "UpperLegLeft",
        HumanoidBone.LowerLegLeft => "LowerLegLeft",
        HumanoidBone.UpperLegRight => "UpperLegRight",
        HumanoidBone.LowerLegRight => "LowerLegRight",
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };
}
