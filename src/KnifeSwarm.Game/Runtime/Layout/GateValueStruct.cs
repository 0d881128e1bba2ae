namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// One authored gate definition: the template kind and each half's operation and integer operand.
/// The spawner draws one per gate slot and hands it to the gate it copies.
/// </summary>
public record struct GateValueStruct
{
    /// <summary>Authoring label; stored with the gate, never read by the game.</summary>
    public string? name;

    /// <summary>Whether the static or the moving gate template is used.</summary>
    public MovingGateType movingGateType;

    /// <summary>Operation of the left half.</summary>
    public GateType leftGateType;

    /// <summary>Operand of the left half.</summary>
    public int leftGateValue;

    /// <summary>Operation of the right half.</summary>
    public GateType rightGateType;

    /// <summary>Operand of the right half.</summary>
    public int rightGateValue;
}
