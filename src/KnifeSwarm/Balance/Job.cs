namespace KnifeSwarm.Balance;

/// <summary>One level to play: its seed, the profile playing it and the configuration, with the sweep value it stands for.</summary>
internal sealed record Job(int Seed, string Profile, string ProfileToLoad, BalanceVariants.Variant Variant);
