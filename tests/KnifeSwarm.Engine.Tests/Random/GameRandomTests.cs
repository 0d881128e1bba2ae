/*
 * Checks how GameRandom maps its calls to draws from its random source. Tests that care about the
 * number or value of draws plug in a ScriptedRandomSource, the others use a seed.
 */
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    [InlineData(-1, -1)]
    public void RangeInt_ReturnsMinWithoutDrawing_WhenTheRangeIsEmpty(int min, int max)
    {
        // The script is empty and a draw from it would throw, so returning min proves that nothing
        // was drawn.
        var source = new ScriptedRandomSource();
        var random = new GameRandom(source);

        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void RangeFloat_Draws_EvenWhenTheBoundsAreEqual()
    {
        // The second value is a marker: Value returns 0.25 only if the equal-bounds call has used
        // up the 2.0.
        var source = new ScriptedRandomSource(2.0, 0.25);
        var random = new GameRandom(source);

        Assert.Equal(2f, random.Range(2f, 2f));
        Assert.Equal(0.25f, random.Value);
        Assert.Equal(0, source.Remaining);
    }

    [Fact]
    public void RangeInt_NeverReturnsTheUpperBound()
    {
        var random = new GameRandom(77);
        var seen = new bool[2];

        // A result of 2 would index past the array and throw, which is how the upper bound is
        // checked.
        for (var i = 0; i < 1000; i++) seen[random.Range(0, 2)] = true;

        Assert.True(seen[0] && seen[1]);
    }

    [Fact]
    public void Reseed_ReplaysTheSequenceOfANewGenerator()
    {
        var fresh = new GameRandom(99);
        var reseeded = new GameRandom(new ScriptedRandomSource(0.5));
        reseeded.Reseed(99);

        // Int and float draws alternate, so both kinds must use up the sequence alike.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(fresh.Range(0, 1000), reseeded.Range(0, 1000));
            Assert.Equal(fresh.Range(-1f, 1f), reseeded.Range(-1f, 1f));
        }
    }

    [Fact]
    public void Source_CanBeReplaced_ToScriptTheNextDraws()
    {
        var random = new GameRandom(1);

        random.Source = new ScriptedRandomSource(3);

        Assert.Equal(3, random.Range(0, 4));
        Assert.Throws<ArgumentNullException>(() => random.Source = null!);
    }
}
