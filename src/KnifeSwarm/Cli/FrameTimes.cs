using System.Globalization;

namespace KnifeSwarm.Cli;

/// <summary>Reads a frame time from the command line: a decimal number of seconds or a fraction such as <c>1/240</c>.</summary>
internal static class FrameTimes
{
    /// <summary>The shortest frame a run may ask for, in seconds; below it a level would take minutes of frames per second of play.</summary>
    public const double Shortest = 1.0 / 1000.0;

    /// <summary>The longest frame, in seconds; beyond it the swarm's steps jump across gates.</summary>
    public const double Longest = 1.0 / 10.0;

    /// <summary>True when <paramref name="text"/> is a finite number of seconds in [<see cref="Shortest"/>, <see cref="Longest"/>].</summary>
    public static bool TryParse(string text, out float seconds)
    {
        seconds = 0f;
        double value;
        var slash = text.IndexOf('/');
        if (slash >= 0)
        {
            if (!TryNumber(text[..slash], out var numerator) || !TryNumber(text[(slash + 1)..], out var denominator) || denominator == 0) return false;
            value = numerator / denominator;
        }
        else if (!TryNumber(text, out value)) return false;
        if (!InRange(value)) return false;
        seconds = (float)value;
        return true;
    }

    /// <summary>True when <paramref name="seconds"/> is a finite frame time in [<see cref="Shortest"/>, <see cref="Longest"/>].</summary>
    public static bool InRange(double seconds) =>
        // A tiny tolerance lets 1/1000 and 1/10 themselves through whatever their rounding, as floats too.
        double.IsFinite(seconds) && seconds >= Shortest * (1 - 1e-7) && seconds <= Longest * (1 + 1e-7);

    private static bool TryNumber(string text, out double value)
        => double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value);
}
