namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// The eleven bodies of a humanoid ragdoll. A character's bone objects carry these names exactly
/// (for instance "UpperArmLeft"); parents come before their children in this order. Left is the
/// character's own left (−x when it faces +z).
/// </summary>
public enum HumanoidBone
{
    Hips,
    Spine,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
