namespace KnifeSwarm.Rendering;

/// <summary>
/// Breaks a notice into lines no wider than the screen: after a space or a '/', so a path breaks
/// between its folders and a file's name stays whole where it fits; a word wider than a whole line
/// breaks where it must. Runs once per notice, not per frame.
/// </summary>
internal static class NoticeLines
{
    /// <summary>
    /// The lines of <paramref name="text"/>, each at most <paramref name="maxWidth"/> wide as
    /// <paramref name="measure"/> (text, start, length → width) gives it; trailing spaces are dropped.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, int, int, float> measure)
    {
        var lines = new List<string>();
        var start = 0;
        while (start < text.Length)
        {
            while (start < text.Length && text[start] == ' ') start++;
            if (start == text.Length) break;
            var end = start;
            var lastBreak = -1;
            while (end < text.Length && measure(text, start, end + 1 - start) <= maxWidth)
            {
                if (text[end] is ' ' or '/') lastBreak = end + 1;
                end++;
            }
            if (end < text.Length)
            {
                // At least one character a line, so that a screen narrower than a glyph still ends.
                if (lastBreak > start) end = lastBreak;
                else if (end == start) end = start + 1;
            }
            lines.Add(text[start..end].TrimEnd(' '));
            start = end;
        }
        return lines;
    }
}
