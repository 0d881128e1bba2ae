using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime;

/// <summary>
/// The level's bootstrap. Its wake call comes first among the scene's (the level scene creates it
/// first): it writes the four first states, registers the configuration records and the two scene
/// reference sets in the data pool, and caps the frame rate. The pool is emptied when the level ends.
/// </summary>
public sealed class DataInjection : Component
{
    public const int TargetFrameRate = 240;

    // Authored by the level scene before the wake call; internal so the scene builder and tests can fill them.
    internal PointsData pointsData = null!;
    internal MapData mapData = null!;
    internal CameraData cameraData = null!;
    internal PlayerData playerData = null!;
    internal GateData gateData = null!;
    internal UiData uiData = null!;
    internal EndGameData endGameData = null!;
    internal TargetsData targetsData = null!;
    internal SlowdownData slowdownData = null!;
    internal GeneralData generalData = null!;
    internal AttackData attackData = null!;
    internal BloodData bloodData = null!;
    internal WorldEmitter worldEmitter = null!;
    internal UiEmitter uiEmitter = null!;

    /// <summary>Fills the twelve record fields from a loaded configuration.</summary>
    internal void Author(ConfigurationSet records, WorldEmitter world, UiEmitter ui)
    {
        pointsData = records.PointsData;
        mapData = records.MapData;
        cameraData = records.CameraData;
        playerData = records.PlayerData;
        gateData = records.GateData;
        uiData = records.UiData;
        endGameData = records.EndGameData;
        targetsData = records.TargetsData;
        slowdownData = records.SlowdownData;
        generalData = records.GeneralData;
        attackData = records.AttackData;
        bloodData = records.BloodData;
        worldEmitter = world;
        uiEmitter = ui;
    }

    protected override void OnWake()
    {
        SetStates();
        Inject();
        Time.TargetFrameRate = TargetFrameRate;
    }

    public static void SetStates()
    {
        GState.SetState(RunState.Normal);
        GState.SetState(GameState.Start);
        GState.SetState(HelicopterState.Flies);
        GState.SetState(TurnState.Forward);
    }

    public void Inject()
    {
        GDataPool.Set(pointsData);
        GDataPool.Set(mapData);
        GDataPool.Set(cameraData);
        GDataPool.Set(playerData);
        GDataPool.Set(gateData);
        GDataPool.Set(uiData);
        GDataPool.Set(endGameData);
        GDataPool.Set(targetsData);
        GDataPool.Set(slowdownData);
        GDataPool.Set(generalData);
        GDataPool.Set(attackData);
        GDataPool.Set(bloodData);
        GDataPool.Set(worldEmitter);
        GDataPool.Set(uiEmitter);
    }

    public static void Clear() => GDataPool.Clear();

    protected override void OnDestroyed() => Clear();

    protected override void OnApplicationQuit() => Clear();
}
