using System.Numerics;

namespace KnifeSwarm.Engine.Diagnostics;

/// <summary>
/// One named value of a trace line (see <see cref="TraceWriter.Write"/>). A small value type made
/// by the <c>Of</c> factories, so building a line allocates nothing.
/// </summary>
public readonly struct TraceField
{
    private TraceField(string key, TraceFieldKind kind, string? text = null, long integer = 0, double number = 0, Vector3 vector = default)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
        Vector = vector;
    }

    /// <summary>The JSON property name.</summary>
    public string Key { get; }

    internal TraceFieldKind Kind { get; }
    internal string? Text { get; }
    internal long Integer { get; }
    internal double Number { get; }
    internal Vector3 Vector { get; }

    /// <summary>A text value; null is written as JSON null.</summary>
    public static TraceField Of(string key, string? value) => new(key, TraceFieldKind.Text, text: value);

    /// <summary>A whole number.</summary>
    public static TraceField Of(string key, long value) => new(key, TraceFieldKind.Integer, integer: value);

    /// <summary>A double, written in its shortest round-trip form.</summary>
    public static TraceField Of(string key, double value) => new(key, TraceFieldKind.Double, number: value);

    /// <summary>A single-precision number, written in its own shortest round-trip form (0.1f is 0.1, not 0.10000000149011612).</summary>
    public static TraceField Of(string key, float value) => new(key, TraceFieldKind.Single, number: value);

    /// <summary>A true or false value.</summary>
    public static TraceField Of(string key, bool value) => new(key, TraceFieldKind.Boolean, integer: value ? 1 : 0);

    /// <summary>A point or direction, written as <c>[x,y,z]</c> with single-precision shortest round-trip numbers.</summary>
    public static TraceField Of(string key, Vector3 value) => new(key, TraceFieldKind.Vector, vector: value);
}
