namespace KnifeSwarm.Balance;

/// <summary>
/// What a balance run was asked for: levels seeded <see cref="Seed"/>, <see cref="Seed"/> + 1, … played
/// by each of <see cref="Profiles"/> on <see cref="Jobs"/> workers, with the --set edits made to the
/// content, and for a sweep once per value of the swept field.
/// </summary>
internal sealed record BalanceSettings(int Levels, int Seed, string ConfigDirectory, int Jobs, string OutDirectory)
{
    /// <summary>The player profiles, as named (a shipped name or a file's full path), in the order reported.</summary>
    public IReadOnlyList<string> Profiles { get; init; } = [Game.Autoplay.PlayerProfiles.Default];

    public IReadOnlyList<ConfigEdit> Sets { get; init; } = [];

    /// <summary>The swept field (its value is the first of <see cref="SweepValues"/>); null for no sweep.</summary>
    public ConfigEdit? Sweep { get; init; }

    public IReadOnlyList<string> SweepValues { get; init; } = [];
}
