/*
 * Checks the scripted source that other tests use to fix random results. It hands out its listed
 * values in order, whatever kind of draw asks for them, and throws when a value does not fit the
 * requested range or none is left.
 */
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Tests.Randomness;

public class ScriptedRandomSourceTests
{
    [Fact]
    public void Draws_ReturnTheGivenValues_InOrder()
    {
        // A worked example: three gaps drawn over [2, 4], then a side over [0, 2) and an index over [0, 5).
        var random = new GameRandom(new ScriptedRandomSource(3.4, 2.2, 3.9, 1, 0));

        Assert.Equal(3.4f, random.Range(2f, 4f));
        Assert.Equal(2.2f, random.Range(2f, 4f));
        Assert.Equal(3.9f, random.Range(2f, 4f));
        Assert.Equal(1, random.Range(0, 2));
        Assert.Equal(0, random.Range(0, 5));
    }

    [Fact]
    public void Remaining_CountsTheValuesNotDrawnYet()
    {
        var source = new ScriptedRandomSource(0, 1, 0.5);

        // One of the three values is used, so two remain.
        source.NextInt(0, 2);

        Assert.Equal(2, source.Remaining);
    }

    [Fact]
    public void Draws_AcceptTheBoundsThemselves()
    {
        var source = new ScriptedRandomSource(2, 4, 0, 4);

        // Float ranges include both ends, while int ranges exclude the upper one: 4 is allowed in
        // [2, 4] and is the largest int in [0, 5).
        Assert.Equal(2f, source.NextFloat(2f, 4f));
        Assert.Equal(4f, source.NextFloat(2f, 4f));
        Assert.Equal(0, source.NextInt(0, 5));
        Assert.Equal(4, source.NextInt(0, 5));
    }

    [Theory]
    [InlineData("int", 0, 2, 2.0, "[0, 2)")]
    [InlineData("int", 0, 2, -1.0, "[0, 2)")]
    [InlineData("int", 0, 5, 1.5, "[0, 5)")]
    [InlineData("float", 2, 4, 4.5, "[2, 4]")]
    [InlineData("float", 2, 4, 1.999, "[2, 4]")]
    [InlineData("float", 0, 1, double.NaN, "[0, 1]")]
    public void Draw_Throws_WhenTheValueIsOutsideTheRange(string kind, int min, int max, double value, string range)
    {
        var source = new ScriptedRandomSource(0.5, value);
        // Uses up the valid 0.5 first, so the failing draw is number 2 and the message must count
        // from one.
        source.NextFloat(0f, 1f);

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (kind == "int") source.NextInt(min, max);
            else source.NextFloat(min, max);
        });

        Assert.Contains("draw 2", error.Message);
        Assert.Contains(range, error.Message);
        // Formatted with the invariant culture, so 1.999 is looked up with a point on a machine
        // that writes a comma.
        Assert.Contains(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), error.Message);
    }

    [Fact]
    public void Draw_Throws_WhenTheValuesRunOut()
    {
        var source = new ScriptedRandomSource(1);
        source.NextInt(0, 3);

        // The failing draw is a float after an int draw, which shows that the count runs across
        // both kinds.
        var error = Assert.Throws<InvalidOperationException>(() => source.NextFloat(0f, 10f));

        Assert.Contains("ran out", error.Message);
        Assert.Contains("draw 2", error.Message);
        Assert.Contains("[0, 10]", error.Message);
    }
}
