/*
 * Lays out small tracks from hand-set records and compares the placed objects, by name and
 * position, with lists worked out by hand. A LayoutFixture takes the scripted random draws; each
 * test then edits its records and only afterwards calls Load, because the layout is built from
 * those records. Two tests share one full example with slots, an end-game section and buildings.
 * The others set the slot count to zero, so that the safe zone alone decides how many ground
 * pieces appear.
 */
using System.Numerics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Layout;

public class TrackLayoutTests
{
    private static void WorkedExampleRecords(LayoutFixture f)
    {
        var r = f.Records;
        r.MapData.objectCount = 6;
        r.MapData.safeZone = 10;
        r.MapData.gateStep = 15;
        r.MapData.endGameOffset = new Vector3(0, 0, 2);
        r.AttackData.attackRange = 20;
        r.TargetsData.targetsPercent = 50;
        r.TargetsData.criminalsEveryTimes = new Vector2(2, 3);
        r.TargetsData.spawnCriminals = true;
        r.TargetsData.spawnTargets = true;
        r.EndGameData.endGameLength = new Vector3(0, 0, 40);
    }

    [Fact]
    public void WorkedExample_LaysOutSlotsPiecesSectionAndBuildings()
    {
        // Gap draws 3.4, 2.2, 3.9; slot 0 gate; slot 1 side 1 then criminal 0; slot 3 target; slots 4 and 5 gates; the section.
        using var f = new LayoutFixture(3.4, 2.2, 3.9, 0, 1, 0, 0, 0, 0, 0);
        WorkedExampleRecords(f);
        f.Load();

        // Six slots give five objects, because slot 2 stays empty. Ten pieces stand 10 units apart
        // from -5 to 85, the last being the finish. The section follows at 85 + 10 + 2 = 97, where
        // the 2 is endGameOffset.Z.
        string[] expected =
        [
            "StaticGate@(0, 0, 20)", "Criminal@(0.75, 0, 42)", "Target@(0, 0, 57)", "MovingGate@(0, 0, 72)", "MovingGate@(0, 0, 87)",
            "Forward@(0, 0, -5)", "Forward@(0, 0, 5)", "Forward@(0, 0, 15)", "Forward@(0, 0, 25)", "Forward@(0, 0, 35)",
            "Forward@(0, 0, 45)", "Forward@(0, 0, 55)", "Forward@(0, 0, 65)", "Forward@(0, 0, 75)", "Finish@(0, 0, 85)",
            "EndGame@(0, 0, 97)",
            "Building@(0, 0, 0)", "Building@(0, 0, 30)", "Building@(0, 0, 60)", "Building@(0, 0, 90)", "Building@(0, 0, 120)",
        ];
        Assert.Equal(expected, f.Placed());
        // A draw left over would mean the layout asked for fewer random numbers than the script
        // assumes, so a matching list could be an accident.
        Assert.Equal(0, ((KnifeSwarm.Engine.Core.ScriptedRandomSource)f.T.Loop.Random.Source).Remaining);

        var first = f.Track.Transform.GetChild(0).SceneObject.GetComponent<Gates>()!;
        first.GetLeftValue(out var type, out var value);
        Assert.Equal((GateType.Addition, 10), (type, value));
    }

    /// <summary>
    /// The frontier is the far edge of the finish piece: its centre at 85 plus half of the 10-unit
    /// step. The rows stand just either side of 3 units short of it.
    /// </summary>
    [Theory]
    [InlineData(86.9f, GameState.Gameplay)] // 3.1 from the frontier at z = 90
    [InlineData(87.1f, GameState.EndGame)]  // 2.9
    public void WorkedExample_FrontierAt90_StartsTheEndGameWithin3Units(float runnerZ, GameState expected)
    {
        using var f = new LayoutFixture(3.4, 2.2, 3.9, 0, 1, 0, 0, 0, 0, 0);
        WorkedExampleRecords(f);
        f.Load();
        GState.SetState(GameState.Gameplay);
        f.Runner.Position = new Vector3(0, 0, runnerZ);
        f.T.Frames(1);
        Assert.Equal(expected, GState.GetState<GameState>());
    }

    /// <summary>
    /// The piece count is the length divided by 10, rounded up: 30 gives 3, 30.5 gives 4 and 7
    /// gives 1. The first piece is centred at -5, the last is the finish, and the section stands 10
    /// beyond it.
    /// </summary>
    public static TheoryData<string, float, float, string[]> GeneratorCases => new()
    {
        // case, spawner length (from safe zone and gate steps), buildings spacing, expected pieces and buildings
        { "an exact multiple of the step adds no extra piece", 30, 100, ["Forward@(0, 0, -5)", "Forward@(0, 0, 5)", "Finish@(0, 0, 15)", "EndGame@(0, 0, 25)", "Building@(0, 0, 0)"] },
        { "a length just above a multiple adds one piece", 30.5f, 100, ["Forward@(0, 0, -5)", "Forward@(0, 0, 5)", "Forward@(0, 0, 15)", "Finish@(0, 0, 25)", "EndGame@(0, 0, 35)", "Building@(0, 0, 0)"] },
        { "a length within one step lays only the finish piece", 7, 100, ["Finish@(0, 0, -5)", "EndGame@(0, 0, 5)", "Building@(0, 0, 0)"] },
        { "buildings cover the covered end's distance from the origin", 30, 10, ["Forward@(0, 0, -5)", "Forward@(0, 0, 5)", "Finish@(0, 0, 15)", "EndGame@(0, 0, 25)", "Building@(0, 0, 0)", "Building@(0, 0, 10)", "Building@(0, 0, 20)"] },
        { "a zero spacing builds nothing", 30, 0, ["Forward@(0, 0, -5)", "Forward@(0, 0, 5)", "Finish@(0, 0, 15)", "EndGame@(0, 0, 25)"] },
    };

    [Theory]
    [MemberData(nameof(GeneratorCases))]
    public void Generator_CoversTheSpawnersLength(string scenario, float length, float spacing, string[] expected)
    {
        // No slots: the spawner's length is |start + safe zone| + |start| = (safeZone − 5) + 5.
        using var f = new LayoutFixture(0);
        f.Records.MapData.objectCount = 0;
        f.Records.MapData.safeZone = length;
        f.Records.MapData.buildingsLenght = spacing;
        f.Load();
        Assert.True(expected.SequenceEqual(f.Placed()), $"{scenario}: {string.Join(", ", f.Placed())}");
    }

    [Fact]
    public void Generator_WithAnEmptySectionList_StopsAfterThePieces()
    {
        using var f = new LayoutFixture();
        // The layout throws on the empty list; without this the loop would rethrow and end the
        // test before its checks.
        f.T.Loop.RethrowErrors = false;
        f.Records.MapData.objectCount = 0;
        f.Records.MapData.safeZone = 15;
        f.Records.EndGameData.endGamePrefab.Clear();
        f.Load();
        // A length of 15 rounds up to two pieces. No building appears, because buildings are laid
        // after the section that failed.
        Assert.Equal(["Forward@(0, 0, -5)", "Finish@(0, 0, 5)"], f.Placed());
        Assert.Contains("ArgumentOutOfRangeException", f.T.LogText);
    }
}
