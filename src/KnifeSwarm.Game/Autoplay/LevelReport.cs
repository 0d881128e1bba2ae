namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// What one level played by the bot came to. Slots count from 1 in track order (gates, criminals,
/// the target group); the fail slot is the first slot at or ahead of the runner when the swarm
/// emptied, with its kind (a gate's two halves, or the target's template). Times are seconds of
/// play from the first touch, distances world units along the track.
/// </summary>
public sealed record LevelReport(
    int Seed,
    LevelOutcome Outcome,
    int? FailSlot,
    string? FailKind,
    float? FailDistance,
    int? KnivesAtEndGame,
    float LevelSeconds,
    int GatesGood,
    int GatesBad,
    int Slots,
    float TrackLength,
    int ErrorsLogged);
