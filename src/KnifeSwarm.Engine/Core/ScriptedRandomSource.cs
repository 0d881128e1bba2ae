using System.Globalization;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A random source that returns given values in order, for tests that replay a worked example
/// ("gap draws 3.4, 2.2, 3.9"). Each value is returned exactly as given; a value outside the range
/// asked for, a fractional value for an integer draw, or a draw past the last value throws
/// <see cref="InvalidOperationException"/> naming the draw, the range and the value.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly double[] _draws;
    private int _next;

    /// <summary>A source that will return <paramref name="draws"/> one after the other.</summary>
    public ScriptedRandomSource(params double[] draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        _draws = (double[])draws.Clone();
    }

    /// <summary>How many given values have not been drawn yet.</summary>
    public int Remaining => _draws.Length - _next;

    /// <inheritdoc/>
    public int NextInt(int minInclusive, int maxExclusive)
    {
        var value = Take($"an integer in [{minInclusive}, {maxExclusive})");
        if (value != Math.Floor(value) || value < minInclusive || value >= maxExclusive)
        {
            throw Fault($"an integer in [{minInclusive}, {maxExclusive})", value);
        }
        return (int)value;
    }

    /// <inheritdoc/>
    public float NextFloat(float minInclusive, float maxInclusive)
    {
        var range = $"a float in [{Text(minInclusive)}, {Text(maxInclusive)}]";
        var value = Take(range);
        var low = Math.Min(minInclusive, maxInclusive);
        var high = Math.Max(minInclusive, maxInclusive);
        // Compared as floats: the script says 3.4, the game's bound is 3.4f.
        var single = (float)value;
        if (!(single >= low && single <= high)) throw Fault(range, value);
        return single;
    }

    private double Take(string range)
    {
        if (_next >= _draws.Length)
        {
            throw new InvalidOperationException(
                $"scripted random source ran out: draw {_next + 1} asked for {range}, but only {_draws.Length} value(s) were given");
        }
        return _draws[_next++];
    }

    private InvalidOperationException Fault(string range, double value)
        => new($"scripted random draw {_next} of {_draws.Length} asked for {range}, but the script gives {Text(value)}");

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
