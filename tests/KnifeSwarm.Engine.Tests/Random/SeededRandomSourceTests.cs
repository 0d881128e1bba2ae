/*
 * Checks the seeded generator: the raw sequence for a seed, and the mapping of raw words to int
 * and float ranges. Int ranges exclude their upper bound, float ranges reach both ends and may be
 * given in either order. The mapping of floats is tested directly through FloatFromBits, because
 * the extreme raw words would hardly turn up by drawing.
 */
using KnifeSwarm.Engine.Core;

// Not "…Tests.Random": a namespace of that name would hide System.Random from every test namespace.
namespace KnifeSwarm.Engine.Tests.Randomness;

public class SeededRandomSourceTests
{
    [Theory]
    [InlineData(42, new uint[] { 0xc2f57bd6, 0x6b07c4a9, 0x72b7b29b, 0x44215383, 0xf5af5ead })]
    [InlineData(-1, new uint[] { 0x64c7a822, 0x46134030, 0x23dd6c91, 0x56bb945e, 0x9e7d208c })]
    public void NextUInt_ReplaysThePcg32Sequence_ForASeed(int seed, uint[] expected)
    {
        // Pinned values: a seed must give the same level on every build and runtime.
        var source = new SeededRandomSource(seed);

        var actual = new uint[expected.Length];
        for (var i = 0; i < actual.Length; i++) actual[i] = source.NextUInt();

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Draws_AreTheSame_ForTheSameSeed_AndDiffer_ForAnother()
    {
        var a = new SeededRandomSource(1234);
        var b = new SeededRandomSource(1234);
        var c = new SeededRandomSource(1235);
        var differ = 0;

        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(a.NextInt(-50, 50), b.NextInt(-50, 50));
            var fa = a.NextFloat(0f, 1f);
            Assert.Equal(fa, b.NextFloat(0f, 1f));
            c.NextInt(-50, 50);
            // c makes the same calls as a, so values at the same position in the sequence are
            // compared. A few may agree by chance, hence 450 of 500 and not all.
            if (c.NextFloat(0f, 1f) != fa) differ++;
        }
        Assert.True(differ > 450);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(-3, 4)]
    [InlineData(7, 8)]
    public void NextInt_CoversTheRangeButNeverItsUpperBound(int min, int max)
    {
        var source = new SeededRandomSource(9);
        // One counter for each allowed value. The index value - min starts at 0 for a negative min
        // too, as with -3.
        var seen = new int[max - min];

        for (var i = 0; i < 4000; i++)
        {
            var value = source.NextInt(min, max);
            Assert.InRange(value, min, max - 1);
            // The counts are compared below with an even share within 20%. For three values the
            // share is 4000 / 3 = 1333 in integer division, so a count must lie between 1066.4 and
            // 1599.6.
            seen[value - min]++;
        }
        // Each value near its share: a biased or off-by-one mapping drifts far from it.
        foreach (var count in seen) Assert.InRange(count, 4000 / seen.Length * 0.8, 4000 / seen.Length * 1.2);
    }

    [Fact]
    public void NextInt_HandlesTheWidestRange()
    {
        var source = new SeededRandomSource(5);
        var negative = false;
        var positive = false;

        for (var i = 0; i < 100; i++)
        {
            // The width of this range is 4,294,967,295, which does not fit an int. A mapping that
            // subtracted the bounds as ints would overflow to -1.
            var value = source.NextInt(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void NextInt_Throws_WhenTheRangeIsEmpty(int min, int max)
    {
        var source = new SeededRandomSource(1);

        // The source itself rejects an empty range, whereas GameRandom.Range returns min for one
        // without asking the source.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.NextInt(min, max));
    }

    [Theory]
    [InlineData(0x00000000u, 2f)]
    [InlineData(0x000000FFu, 2f)]
    [InlineData(0xFFFFFF00u, 5f)]
    [InlineData(0xFFFFFFFFu, 5f)]
    [InlineData(0x80000000u, 3.5000001f)]
    public void FloatFromBits_ReachesBothEnds(uint raw, float expected)
    {
        Assert.Equal(expected, SeededRandomSource.FloatFromBits(raw, 2f, 5f), 1e-6f);
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(-0.3f, 0.1f)]
    [InlineData(1e-7f, 2e-7f)]
    [InlineData(-1e30f, 1e30f)]
    public void NextFloat_StaysBetweenTheBounds_InEitherOrder(float a, float b)
    {
        var source = new SeededRandomSource(3);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);

        // The bounds go in as given but are checked in sorted order, so (5, 2) must yield values
        // from 2 to 5.
        for (var i = 0; i < 2000; i++) Assert.InRange(source.NextFloat(a, b), low, high);
        // Exact equality, with no tolerance: the smallest word gives the first bound and the
        // largest gives the second, even when a > b. Interpolating as a + (b - a) can miss b
        // through rounding.
        Assert.Equal(a, SeededRandomSource.FloatFromBits(0u, a, b));
        Assert.Equal(b, SeededRandomSource.FloatFromBits(uint.MaxValue, a, b));
    }
}
