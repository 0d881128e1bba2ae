namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>The operation one gate half applies to the swarm's knife count.</summary>
public enum GateType
{
    /// <summary>No operation; the half is hidden.</summary>
    None = 0,
    Addition = 1,
    Subtraction = 2,
    Multiplication = 3,
    Division = 4,
}
