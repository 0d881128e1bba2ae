namespace KnifeSwarm.Engine.Core;

/// <summary>
/// PCG32 (O'Neill's permuted congruential generator, XSH-RR output): our own generator, so a seed
/// replays the same draws on every .NET version and platform. Integer draws are unbiased; float draws
/// use 24 random bits spread over both ends of the range. No allocation per draw; not thread-safe.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    // Any odd increment selects a stream; this one is PCG's reference stream.
    private const ulong Increment = 1442695040888963407UL;
    private const float FloatSteps = (1 << 24) - 1;

    private ulong _state;

    /// <summary>A generator whose draws are fixed by <paramref name="seed"/>.</summary>
    public SeededRandomSource(int seed)
    {
        Seed = seed;
        _state = 0UL;
        NextUInt();
        _state += (ulong)(uint)seed;
        NextUInt();
    }

    /// <summary>The seed this generator started from.</summary>
    public int Seed { get; }

    /// <inheritdoc/>
    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"the integer range [{minInclusive}, {maxExclusive}) is empty");
        }
        var range = (uint)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely: drop the top 2^32 mod range raw values.
        var threshold = (0u - range) % range;
        uint raw;
        do raw = NextUInt();
        while (raw < threshold);
        return (int)(minInclusive + (long)(raw % range));
    }

    /// <inheritdoc/>
    public float NextFloat(float minInclusive, float maxInclusive) => FloatFromBits(NextUInt(), minInclusive, maxInclusive);

    /// <summary>
    /// Maps a raw output onto the range: its top 24 bits over 2^24 − 1 steps, so the lowest raw values
    /// give exactly min and the highest exactly max.
    /// </summary>
    internal static float FloatFromBits(uint raw, float minInclusive, float maxInclusive)
    {
        var unit = (raw >> 8) / FloatSteps;
        if (unit == 0f) return minInclusive;
        if (unit == 1f) return maxInclusive;
        var value = minInclusive + ((double)maxInclusive - minInclusive) * unit;
        var low = Math.Min(minInclusive, maxInclusive);
        var high = Math.Max(minInclusive, maxInclusive);
        return (float)Math.Clamp(value, low, high);
    }

    /// <summary>The next raw 32-bit output.</summary>
    internal uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }
}
