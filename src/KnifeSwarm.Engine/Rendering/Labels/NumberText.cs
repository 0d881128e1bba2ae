using System.Globalization;

namespace KnifeSwarm.Engine.Rendering.Labels;

/// <summary>
/// The text of whole numbers for labels (counts, health), built ahead: a label that shows a new
/// number on a hit or a throw takes its string from here instead of formatting one on that frame.
/// The table covers <see cref="Lowest"/> to <see cref="Highest"/> from start-up and grows, while a
/// level loads, to what that level can count (<see cref="Reserve"/>); numbers outside it are
/// formatted as usual. Thread-safe: readers see one whole table or the next.
/// </summary>
public static class NumberText
{
    /// <summary>The lowest number kept ready.</summary>
    public const int Lowest = -99;

    /// <summary>The highest number kept ready from start-up, above what a level of the shipped length counts to.</summary>
    public const int Highest = 4095;

    /// <summary>
    /// The highest number a level may have kept ready: about 3 MB of text. Only multiplying gates
    /// take a level's reach past it (a stretch of X3 gates triples it at each), and counts up there
    /// format their text when shown.
    /// </summary>
    public const int MostKept = 65535;

    private static readonly Lock Growing = new();
    private static string[] _texts = Build([], Highest);

    /// <summary>The invariant-culture text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        var texts = Volatile.Read(ref _texts);
        var index = (long)value - Lowest;
        return index >= 0 && index < texts.Length ? texts[index] : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the table now (called while loading, so that no frame of play pays for it).</summary>
    public static void Prepare() => _ = Volatile.Read(ref _texts).Length;

    /// <summary>
    /// Keeps every number up to <paramref name="highest"/> (at most <see cref="MostKept"/>) ready; called
    /// while a level loads with the most it can count. The table never shrinks: a later, shorter level reuses it.
    /// </summary>
    public static void Reserve(long highest)
    {
        var wanted = (int)Math.Min(highest, MostKept);
        lock (Growing)
        {
            var texts = _texts;
            if (wanted - Lowest < texts.Length) return;
            Volatile.Write(ref _texts, Build(texts, wanted));
        }
    }

    /// <summary>The highest number kept ready now.</summary>
    public static int HighestKept => Volatile.Read(ref _texts).Length - 1 + Lowest;

    private static string[] Build(string[] kept, int highest)
    {
        var texts = new string[highest - Lowest + 1];
        kept.CopyTo(texts, 0);
        for (var i = kept.Length; i < texts.Length; i++) texts[i] = (i + Lowest).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
