using System.Globalization;
using KnifeSwarm.Engine.Rendering;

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
}
