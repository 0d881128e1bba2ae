namespace KnifeSwarm.Engine.Core;

/// <summary>
/// The game's one random generator, seedable (the --seed flag), used by all game code so that a
/// seed and an input script replay a run exactly. Integer draws exclude the upper bound, float draws
/// include both. Main thread only; no allocation per draw.
/// </summary>
public sealed class GameRandom
{
    private IRandomSource _source;

    /// <summary>A generator seeded with <paramref name="seed"/> (a <see cref="SeededRandomSource"/>).</summary>
    public GameRandom(int seed) => _source = new SeededRandomSource(seed);

    /// <summary>A generator drawing from <paramref name="source"/>, e.g. a <see cref="ScriptedRandomSource"/> in tests.</summary>
    public GameRandom(IRandomSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Where the draws come from; replace it to script the following draws.</summary>
    public IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>). When the
    /// range is empty (max ≤ min) it returns min without drawing: an index drawn over an empty list is
    /// then 0, which the list rejects.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _source.NextInt(minInclusive, maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included; always draws, even when min equals max.</summary>
    public float Range(float min, float max) => _source.NextFloat(min, max);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => _source.NextFloat(0f, 1f);

    /// <summary>
    /// The run's seed, when every scene load starts the draws afresh from (this seed, load number):
    /// then a level's layout does not depend on how the levels before it were played. Null (tests
    /// scripting their draws): the draws carry on across loads.
    /// </summary>
    public int? RunSeed { get; set; }

    /// <summary>
    /// The seed of load <paramref name="loadNumber"/> (from 1) of a run seeded <paramref name="runSeed"/>.
    /// The first load keeps the run's own seed, so a seed names the same first level it always did.
    /// </summary>
    public static int LoadSeed(int runSeed, int loadNumber)
    {
        if (loadNumber == 1) return runSeed;
        // SplitMix64's finaliser spreads neighbouring (seed, load) pairs over unrelated seeds.
        var z = ((ulong)(uint)runSeed << 32) | (uint)loadNumber;
        z = unchecked(z + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return unchecked((int)(z ^ (z >> 31)));
    }

    /// <summary>Called by the scene manager before it builds load <paramref name="loadNumber"/>.</summary>
    internal void BeginSceneLoad(int loadNumber)
    {
        if (RunSeed is { } seed) Reseed(LoadSeed(seed, loadNumber));
    }

    /// <summary>Replaces the source with a fresh <see cref="SeededRandomSource"/> for <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _source = new SeededRandomSource(seed);
}
