using System.Numerics;

namespace KnifeSwarm.Engine.Input;

/// <summary>One pointer event waiting for the next frame: its kind and where it happened, in pixels from the lower left.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
