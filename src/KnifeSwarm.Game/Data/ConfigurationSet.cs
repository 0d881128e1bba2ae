namespace KnifeSwarm.Game.Data;

/// <summary>One loaded instance of each configuration record; built by <see cref="ConfigurationLoader"/>, never written after.</summary>
public sealed class ConfigurationSet
{
    public required AttackData AttackData { get; init; }

    public required BloodData BloodData { get; init; }

    public required CameraData CameraData { get; init; }

    public required EndGameData EndGameData { get; init; }

    /// <summary>
    /// Load passes this record through CheckDivisors first, so its gate lists hold no Division side
    /// with the value 0.
    /// </summary>
    public required GateData GateData { get; init; }

    public required GeneralData GeneralData { get; init; }

    public required MapData MapData { get; init; }

    public required PlayerData PlayerData { get; init; }

    public required PointsData PointsData { get; init; }

    public required SlowdownData SlowdownData { get; init; }

    public required TargetsData TargetsData { get; init; }

    public required UiData UiData { get; init; }

    /// <summary>The numbers of each template kind (health, pushes, speeds, the launcher).</summary>
    public required KindsData KindsData { get; init; }
}
