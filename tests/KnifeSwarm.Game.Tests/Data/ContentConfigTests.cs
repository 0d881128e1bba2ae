using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Data;

// The shipped configuration in content/config, loaded with the game's own catalogue of templates.
public sealed class ContentConfigTests : IDisposable
{
    private readonly GameLoop _loop = new(new KnifeSwarm.Engine.Diagnostics.Log(TextWriter.Null));
    private readonly ConfigurationSet _set;

    public ContentConfigTests()
    {
        KnifeSwarm.Game.Content.ContentCatalogue.Register(_loop);
        _set = ConfigurationLoader.Load(RepoPaths.ContentConfig, _loop.Templates);
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Load_NamesTemplatesTheGameHas()
    {
        Assert.Equal("TrackForward", _set.MapData.trackForward!.Name);
        Assert.Equal("Knife", _set.PointsData.prefab!.Name);
        Assert.Equal("TrackFinish", _set.MapData.trackFinish!.Name);
        Assert.Equal(["EndGameSection"], _set.EndGameData.endGamePrefab.Select(t => t.Name));
        Assert.Equal("StaticGate", _set.GateData.staticGatePrefab!.Name);
        Assert.Equal("MovingGate", _set.GateData.movingGatePrefab!.Name);
        Assert.NotEmpty(_set.TargetsData.criminalsPrefab);
        Assert.NotEmpty(_set.TargetsData.targetsPrefab);
    }

    [Fact]
    public void Load_ReadsAuthoredLayout()
    {
        var map = _set.MapData;
        Assert.Equal(new Vector3(0, 0, 10), map.trackIndentForward);
        Assert.Equal((12, 18f, 15f, 30f), (map.objectCount, map.gateStep, map.safeZone, map.buildingsLenght));
        Assert.Equal(new Vector3(0, 0, 40), _set.EndGameData.endGameLength);
        Assert.Equal(20, _set.AttackData.attackRange);
        Assert.Equal((true, true, 60), (_set.TargetsData.spawnCriminals, _set.TargetsData.spawnTargets, _set.TargetsData.targetsPercent));
        Assert.Equal(new Vector2(2, 3), _set.TargetsData.criminalsEveryTimes);
    }

    [Fact]
    public void Load_ReadsAuthoredTuning()
    {
        Assert.Equal((10, 50), (_set.PointsData.initialCount, _set.PointsData.maxCount));
        Assert.Equal(new Vector2(-30, 30), _set.PointsData.rotationAngleRange);
        Assert.Equal((9f, 4f, 2f), (_set.PlayerData.forwardSpeed, _set.PlayerData.endGameForwardSpeed, _set.PlayerData.accelerationSpeed));
        Assert.Equal(new Vector2(-1.5f, 1.5f), _set.PlayerData.sideRange);
        Assert.Equal((1f, 0.3f, 3f), (_set.SlowdownData.slowdownTime, _set.SlowdownData.speedMultiplier, _set.SlowdownData.brakingSpeed));
        Assert.Equal((1.5f, 2f), (_set.GeneralData.failDelay, _set.GeneralData.completedDelay));
        Assert.Equal(new Vector3(0, 6, -9), _set.CameraData.gameplayOffset);
        Assert.Equal(0.15f, _set.AttackData.fireRate);
        Assert.Equal((120, 8f), (_set.UiData.heightOffset, _set.UiData.labelSpeed));
        Assert.True(_set.BloodData.useBloodFountain);
    }

    [Fact]
    public void Content_KeepsLayoutSafe()
    {
        var map = _set.MapData;
        // The spawner advances along +z, so the track pieces must step along it too.
        Assert.True(map.trackIndentForward is { X: 0, Y: 0, Z: > 0 });
        Assert.True(map.buildingsLenght > 0);
        Assert.True(map.gateStep is >= 15 and <= 20);
        Assert.InRange(_set.TargetsData.targetsPercent, 0, 99);
        Assert.True(_set.PointsData.runtimeScale * _set.PointsData.maxCount < 1);
        Assert.True(_set.PointsData.runtimeDistance * _set.PointsData.maxCount < 1);
    }

    [Fact]
    public void Content_GivesEveryGateAGoodAndABadHalf()
    {
        var gates = _set.GateData.possibleGates;
        Assert.NotEmpty(gates);
        Assert.All(gates, gate =>
        {
            AssertOperandSound(gate);
            Assert.NotEqual(IsGood(gate.leftGateType), IsGood(gate.rightGateType));
        });
        Assert.Contains(gates, gate => gate.movingGateType == MovingGateType.Moving);
        Assert.Contains(gates, gate => gate.movingGateType == MovingGateType.Static);
    }

    [Fact]
    public void Content_MakesFirstGatesFriendly()
    {
        var gates = _set.GateData.possibleGatesFirst;
        Assert.NotEmpty(gates);
        Assert.All(gates, gate =>
        {
            AssertOperandSound(gate);
            Assert.True(IsGood(gate.leftGateType) && IsGood(gate.rightGateType), gate.name);
        });
    }

    private static bool IsGood(GateType type) => type is GateType.Addition or GateType.Multiplication;

    private static void AssertOperandSound(GateValueStruct gate)
    {
        Assert.False(string.IsNullOrWhiteSpace(gate.name));
        // No hidden halves, no division by zero, no "+-3" labels and no X1 or ÷1 halves that do nothing.
        Assert.True(gate.leftGateValue >= SmallestOperand(gate.leftGateType), gate.name);
        Assert.True(gate.rightGateValue >= SmallestOperand(gate.rightGateType), gate.name);
    }

    private static int SmallestOperand(GateType type) => type switch
    {
        GateType.Addition or GateType.Subtraction => 1,
        GateType.Multiplication or GateType.Division => 2,
        _ => int.MaxValue,
    };
}
