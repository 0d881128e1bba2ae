namespace KnifeSwarm.Balance;

/// <summary>What a balance run was asked for: levels seeded <see cref="Seed"/>, <see cref="Seed"/> + 1, … played on <see cref="Jobs"/> workers.</summary>
internal sealed record BalanceSettings(int Levels, int Seed, string ConfigDirectory, int Jobs, string OutDirectory);
