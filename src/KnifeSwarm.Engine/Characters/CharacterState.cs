using System.Numerics;

namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// What a character is asked to do, written by its controller and read by <see cref="Character"/>
/// on the next frame tick. Plain data; main thread.
/// </summary>
public sealed class CharacterState
{
    /// <summary>
    /// Desired movement on the ground, world axes: its direction is where to walk and its length the
    /// fraction of <see cref="Character.MaxSpeed"/> (clamped to 1). The y component is ignored.
    /// </summary>
    public Vector3 MoveVector { get; set; }

    /// <summary>The world point to face (only its bearing about y counts); null to face the way the character walks.</summary>
    public Vector3? LookPosition { get; set; }
}
