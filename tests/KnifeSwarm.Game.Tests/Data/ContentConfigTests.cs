/*
 * Checks the numbers and template names of the shipped configuration against rules the game relies
 * on, with no scene loaded and no frame run. The test runner builds a new instance for each test,
 * so every test gets its own loop and its own freshly loaded set, and Dispose releases the loop
 * afterwards. The tests cover resolved templates, swarm and steering limits, track layout and the
 * two gate lists. The gate tests share IsGood and AssertOperandSound, which rests on
 * SmallestOperand.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Fixtures;

using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Data;

// The shipped configuration in content/config, loaded with the game's own catalogue of templates.
public sealed class ContentConfigTests : IDisposable
{
    private readonly GameLoop _loop = new(new KnifeSwarm.Engine.Diagnostics.Log(TextWriter.Null));
    private readonly ConfigurationSet _set;

    public ContentConfigTests()
    {
        // Registration has to come first: the loader is handed this loop's templates, and the
        // records it returns hold template objects, not bare names.
        ShippedKinds.Register(_loop);
        _set = ConfigurationLoader.Load(RepoPaths.ContentConfig, _loop.Templates);
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Load_NamesTemplatesTheGameHas()
    {
        Assert.Equal("TrackForward", _set.MapData.trackForward!.Name);
        Assert.Equal("Knife", _set.PointsData.prefab!.Name);
        Assert.Equal("TrackFinish", _set.MapData.trackFinish!.Name);
        // The comparison covers order and length too, so a reordered or extended list of sections
        // fails here.
        Assert.Equal(["EndGameSection", "EndGameSectionWedge", "EndGameSectionStage"], _set.EndGameData.endGamePrefab.Select(t => t.Name));
        Assert.Equal("StaticGate", _set.GateData.staticGatePrefab!.Name);
        Assert.Equal("MovingGate", _set.GateData.movingGatePrefab!.Name);
        Assert.NotEmpty(_set.TargetsData.criminalsPrefab);
        Assert.NotEmpty(_set.TargetsData.targetsPrefab);
        Assert.Equal("BloodFountain", _set.BloodData.hitFountainPrefab!.Name);
    }

    [Fact]
    public void Content_LetsTheSwarmPlayEveryGate()
    {
        // The formation's rings hold 70 knives; a cap above that would promise knives never drawn.
        Assert.InRange(_set.PointsData.maxCount, 1, PointsManager.MaxPositions);
        Assert.InRange(_set.PointsData.initialCount, 1, int.MaxValue);
        // Steering can put the whole swarm volume inside either half, past the gap between them.
        var reach = GateTemplates.InnerEdge + RunnerBuilder.SwarmVolume.X / 2f;
        Assert.True(_set.PlayerData.sideRange.X <= -reach && _set.PlayerData.sideRange.Y >= reach, $"the side range {_set.PlayerData.sideRange} does not reach ±{reach}");
        // Time to read a gate and steer for it at running speed.
        Assert.True(_set.MapData.gateStep / _set.PlayerData.forwardSpeed >= 1.5f, "gates come less than 1.5 s apart");
        Assert.True(_set.MapData.safeZone > 0f, "the first gate stands on the runner's start");
    }

    [Fact]
    public void Content_KeepsLayoutSafe()
    {
        var map = _set.MapData;
        // The spawner advances along +z, so the track pieces must step along it too.
        Assert.True(map.trackIndentForward is { X: 0, Y: 0, Z: > 0 });
        Assert.True(map.buildingsLenght > 0);
        // Together with the 1.5 s rule in the gate test above, a step of 15 allows a forward speed
        // of at most 10, and a step of 20 at most about 13.3.
        Assert.True(map.gateStep is >= 15 and <= 20);
        Assert.InRange(_set.TargetsData.targetsPercent, 0, 99);
        // Both products use the largest count, so raising maxCount tightens the limit on the two
        // factors: at a cap of 70 each must stay below 1/70, about 0.0143.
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
            // The operand check is needed beside the comparison below, because IsGood counts any
            // type other than Addition and Multiplication as bad: an unlisted type next to an
            // Addition would satisfy NotEqual.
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

    /// <summary>
    /// Gives the least value at which a half still does something: an Addition of -3 fails against
    /// 1, a Multiplication by 1 fails against 2. Any other type gets int.MaxValue, which no
    /// ordinary operand reaches, so a gate with such a half fails.
    /// </summary>
    private static int SmallestOperand(GateType type) => type switch
    {
        GateType.Addition or GateType.Subtraction => 1,
        GateType.Multiplication or GateType.Division => 2,
        _ => int.MaxValue,
    };
}
