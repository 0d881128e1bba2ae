/*
 * Builds a configuration set from newly constructed records on each call, so a test can change
 * fields, as ScreensFixture does with the points and screen settings, without altering the set
 * another test holds.
 */
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Game.Tests.Support;

internal static class Records
{
    /// <summary>A fresh set of records with their defaults.</summary>
    public static ConfigurationSet Defaults() => new()
    {
        AttackData = new AttackData(),
        BloodData = new BloodData(),
        CameraData = new CameraData(),
        EndGameData = new EndGameData(),
        GateData = new GateData(),
        GeneralData = new GeneralData(),
        MapData = new MapData(),
        PlayerData = new PlayerData(),
        PointsData = new PointsData(),
        SlowdownData = new SlowdownData(),
        TargetsData = new TargetsData(),
        UiData = new UiData(),
        KindsData = new KindsData(),
    };
}
