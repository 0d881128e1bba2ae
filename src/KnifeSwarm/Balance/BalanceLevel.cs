using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>One level of a balance run: the sweep value it was played at (null without a sweep), the profile that played it, and how it went.</summary>
internal sealed record BalanceLevel(string? Value, string Profile, LevelReport Report);
