using System.Globalization;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>
/// The text of whole numbers for labels (counts, health), built once: a label that shows a new
/// number on a hit or a throw takes its string from here instead of formatting one on that frame.
/// Numbers outside the table are formatted as usual. Thread-safe (read-only after start-up).
/// </summary>
public static class NumberText
{
    /// <summary>The lowest number kept ready.</summary>
    public const int Lowest = -99;

    /// <summary>The highest number kept ready; a count beyond it is rare and formats its text.</summary>
    public const int Highest = 4095;

    private static readonly string[] Texts = Build();

    /// <summary>The invariant-culture text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        value is >= Lowest and <= Highest ? Texts[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the table now (called while loading, so that no frame of play pays for it).</summary>
    public static void Prepare() => _ = Texts.Length;

    private static string[] Build()
    {
        var texts = new string[Highest - Lowest + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i + Lowest).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
