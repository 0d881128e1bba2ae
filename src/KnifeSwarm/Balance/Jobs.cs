using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>
/// Every level of a balance run, numbered in report order (sweep value, then profile, then seed) and
/// worked out from its number when a worker takes it: nothing is built up front, so a run of any size
/// starts, and stops on Ctrl-C, at once.
/// </summary>
internal sealed class Jobs
{
    private readonly BalanceSettings _settings;
    private readonly IReadOnlyList<BalanceVariants.Variant> _variants;
    private readonly string[] _profilesToLoad;

    public Jobs(BalanceSettings settings, BalanceVariants variants)
    {
        _settings = settings;
        _variants = variants.All;
        // A full path, shipped names too: a worker of another build reads this build's profiles.
        _profilesToLoad = settings.Profiles
            .Select(p => Path.GetFullPath(PlayerProfiles.IsPath(p) ? p : Path.Combine(PlayerProfiles.Folder, p + ".json")))
            .ToArray();
        Count = (long)_variants.Count * settings.Profiles.Count * settings.Levels;
    }

    public long Count { get; }

    public Job this[long index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            var level = (int)(index % _settings.Levels);
            var rest = index / _settings.Levels;
            var profile = (int)(rest % _settings.Profiles.Count);
            var variant = (int)(rest / _settings.Profiles.Count);
            return new Job(_settings.Seed + level, _settings.Profiles[profile], _profilesToLoad[profile], _variants[variant]);
        }
    }
}
