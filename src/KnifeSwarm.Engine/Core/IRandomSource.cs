namespace KnifeSwarm.Engine.Core;

/// <summary>
/// Where <see cref="GameRandom"/> gets its draws: a seeded generator in play, a scripted list of
/// values in tests. Called on the main thread only; implementations need not be thread-safe.
/// </summary>
public interface IRandomSource
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the range must not be empty.</summary>
    int NextInt(int minInclusive, int maxExclusive);

    /// <summary>A number between the two bounds, both of which can be returned; the bounds may come in either order.</summary>
    float NextFloat(float minInclusive, float maxInclusive);
}
