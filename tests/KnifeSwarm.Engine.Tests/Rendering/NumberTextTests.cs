/*
 * Checks that NumberText.Of gives the same text as invariant formatting while handing out kept
 * strings for numbers in its table. The table is static, so growth caused by Reserve stays visible
 * to tests that run later in the process, and no test may assume it still has its starting size.
 */
using System.Globalization;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;

namespace KnifeSwarm.Engine.Tests.Rendering;

public class NumberTextTests
{
    [Theory]
    [InlineData(NumberText.Lowest - 1)]
    [InlineData(NumberText.Lowest)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(NumberText.Highest)]
    [InlineData(NumberText.Highest + 1)]
    [InlineData(int.MinValue)]
    public void Of_GivesTheInvariantText_InsideAndOutsideTheTable(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));

    [Fact]
    public void Of_ANumberInTheTable_GivesTheSameStringEveryTime() =>
        Assert.Same(NumberText.Of(42), NumberText.Of(42));

    /// <summary>
    /// MostKept is 65535, as the text of the number after it shows. Reserve stops there even when
    /// asked for long.MaxValue.
    /// </summary>
    [Fact]
    public void Reserve_KeepsNumbersUpToTheCeilingReady_AndFormatsThoseBeyond()
    {
        NumberText.Reserve(NumberText.Highest + 500);
        Assert.True(NumberText.HighestKept >= NumberText.Highest + 500);
        Assert.Same(NumberText.Of(NumberText.Highest + 500), NumberText.Of(NumberText.Highest + 500));
        // A kept string stays the one handed out before the table grew.
        var before = NumberText.Of(42);

        NumberText.Reserve(long.MaxValue);
        Assert.Equal(NumberText.MostKept, NumberText.HighestKept);
        Assert.Same(before, NumberText.Of(42));
        Assert.Same(NumberText.Of(NumberText.MostKept), NumberText.Of(NumberText.MostKept));
        Assert.Equal("65536", NumberText.Of(NumberText.MostKept + 1));
        // Beyond the ceiling each call formats a new string, so equal text comes back as two
        // objects.
        Assert.NotSame(NumberText.Of(NumberText.MostKept + 1), NumberText.Of(NumberText.MostKept + 1));

        // The table never shrinks.
        NumberText.Reserve(0);
        Assert.Equal(NumberText.MostKept, NumberText.HighestKept);
    }
}
