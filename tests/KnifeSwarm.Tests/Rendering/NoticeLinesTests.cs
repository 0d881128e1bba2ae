/*
 * Checks NoticeLines.Wrap with a measure that counts characters, so a width is simply a number of
 * letters.
 */
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Tests.Rendering;

/// <summary>A notice broken into lines that each fit the window, every character kept.</summary>
public sealed class NoticeLinesTests
{
    // Every character one unit wide.
    private static float Measure(string text, int start, int count) => count;

    /// <summary>
    /// The last row has a word longer than its line: ten letters at width 4 need three lines.
    /// </summary>
    [Theory]
    [InlineData("short", 20, "short", 1)]
    [InlineData("Screenshot saved to /home/me/games/knifeswarm-1.png", 24, "knifeswarm-1.png", 3)]
    [InlineData("MapData.json: objectCount: bad", 12, "objectCount:", 4)]
    [InlineData("abcdefghij", 4, "abcd", 3)]
    public void Wrap_KeepsEachLineWithinTheWidth_AWordWhole_AndLosesNoCharacter(string text, float width, string whole, int count)
    {
        var lines = NoticeLines.Wrap(text, width, Measure);
        Assert.Equal(count, lines.Count);
        Assert.Contains(whole, lines);
        Assert.All(lines, l => Assert.True(l.Length <= width, l));
        // Spaces are removed on both sides, so one dropped at a line break does not count as lost.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }
}
