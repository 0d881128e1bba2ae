namespace KnifeSwarm.Engine.Input;

/// <summary>What a pointer event does: the finger goes down, moves, or lifts.</summary>
public enum PointerEventKind : byte
{
    Press,
    Move,
    Release,
}
