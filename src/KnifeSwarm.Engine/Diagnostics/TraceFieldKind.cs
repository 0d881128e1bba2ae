namespace KnifeSwarm.Engine.Diagnostics;

/// <summary>Which value a <see cref="TraceField"/> carries.</summary>
internal enum TraceFieldKind : byte
{
    Text,
    Integer,
    Double,
    Single,
    Boolean,
    Vector,
}
