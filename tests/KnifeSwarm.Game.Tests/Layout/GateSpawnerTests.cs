/*
 * Checks where the gate spawner puts gates, criminals and the target group, how many random draws
 * it uses and what length it returns. A test passes its record changes and a script of draws to
 * Spawn or SpawnWith, which builds a scene, calls the spawner once and lists the placed objects as
 * text. The order of the draws matters: the gaps between criminal slots come first, then the draws
 * of the slots in turn. The last tests cover the highest count a level can reach.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Emitters;

using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Tests.Layout;

public class GateSpawnerTests
{
    /// <summary>
    /// Lies behind the origin, and the returned length includes that stretch: with the last object
    /// at z = 35 the length is 35 + 5 = 40, and with it at z = 124 it is 129.
    /// </summary>
    private static readonly Vector3 Start = new(0, 0, -5);

    /// <summary>Spawns with the given records from (0, 0, −5) and returns what was placed and the returned length.</summary>
    private static (List<string> Placed, float Length, int DrawsLeft) Spawn(Action<LayoutFixture> arrange, params double[] draws) =>
        SpawnWith(arrange, draws).Result;

    /// <summary>
    /// Also hands back the spawner, for tests that read its state after the spawn.
    /// </summary>
    private static ((List<string> Placed, float Length, int DrawsLeft) Result, GateSpawner Spawner) SpawnWith(Action<LayoutFixture> arrange, params double[] draws)
    {
        // Disposed on return, so the placed objects are turned into text and the remaining draws
        // counted before that.
        using var f = new LayoutFixture(draws);
        f.Records.MapData.safeZone = 10;
        // With the safe zone of 10 this puts slot 0 at −5 + 10 + 15 = 20, and a gate or target
        // group 15 past whatever was placed before it.
        f.Records.MapData.gateStep = 15;
        f.Records.AttackData.attackRange = 20;
        f.Records.TargetsData.spawnCriminals = true;
        f.Records.TargetsData.spawnTargets = true;
        f.Records.TargetsData.criminalsEveryTimes = new Vector2(2, 3);
        // Runs after the common values, so a test's own settings win, and before the scene is
        // built from the records.
        arrange(f);
        GateSpawner spawner = null!;
        SceneObject track = null!;
        // Loading the scene runs this builder, which fills in the track and the spawner; until
        // then both are null.
        f.T.Loop.Scenes.Register(0, "spawn", scene =>
        {
            var world = TestBootstrap.Build(scene, f.Records);
            track = scene.CreateObject("Track");
            spawner = track.AddComponent<GateSpawner>();
        });
        f.T.Loop.Scenes.Load(0);
        var length = spawner.Spawn(Start);
        var placed = LayoutFixture.Placed(track);
        return ((placed, length, ((ScriptedRandomSource)f.T.Loop.Random.Source).Remaining), spawner);
    }

    [Fact]
    public void NoSlots_PlacesAndDrawsNothing_AndReturnsTheSafeZonesReach()
    {
        // The single scripted draw is there to be left over: one remaining proves that nothing was
        // drawn.
        var (placed, length, left) = Spawn(f => f.Records.MapData.objectCount = 0, 9);
        Assert.Empty(placed);
        Assert.Equal(10f, length); // |(0, 0, 5)| + |(0, 0, −5)|
        Assert.Equal(1, left);
    }

    [Theory]
    [InlineData(true, "Target@(0, 0, 20)")]
    [InlineData(false, "StaticGate@(0, 0, 20)")]
    public void OneSlot_IsNeverACriminal_ItIsTheTargetGroupOrAFirstGate(bool targets, string expected)
    {
        var (placed, _, left) = Spawn(f =>
        {
            f.Records.MapData.objectCount = 1;
            f.Records.TargetsData.targetsPercent = 0;
            f.Records.TargetsData.criminalsEveryTimes = new Vector2(1, 1); // c0 = 0: slot 0 is a criminal slot
            f.Records.TargetsData.spawnTargets = targets;
        }, 0);
        Assert.Equal([expected], placed);
        Assert.Equal(0, left);
    }

    [Fact]
    public void TargetsAt100Percent_PlaceNoGroup_AndLeaveTheLastSlotEmpty()
    {
        // The target slot is 100% of 3 = 3, one past the last index 2, so no group is placed. Slot
        // 2, just before it, stays empty, which leaves the gates of slots 0 and 1.
        var (placed, length, _) = Spawn(f =>
        {
            f.Records.MapData.objectCount = 3;
            f.Records.TargetsData.targetsPercent = 100;
            f.Records.TargetsData.spawnCriminals = false;
        }, 2.0, 2.0, 0, 0);
        Assert.Equal(["StaticGate@(0, 0, 20)", "MovingGate@(0, 0, 35)"], placed);
        Assert.Equal(40f, length);
    }

    [Fact]
    public void CriminalSlotJustBeforeTheTarget_StaysEmpty_WhileOthersHoldCriminals()
    {
        // N = 8, T = 4; x = 2: c0 = 1, gaps 2, 3, 3 give slots 3 (just before T), 6, then 9 > 8 stops.
        var (placed, length, left) = Spawn(f =>
        {
            f.Records.MapData.objectCount = 8;
            f.Records.TargetsData.targetsPercent = 50;
        }, 2.0, 3.0, 3.0, /* slot 0 */ 0, /* slot 1 side, criminal */ 1, 0, /* slot 2 */ 0, /* slot 4 */ 0, /* slot 5 */ 0, /* slot 6 side, criminal */ 0, 0, /* slot 7 */ 0);
        // An empty slot takes up no length: slot 3 is passed over and the target group of slot 4
        // stands 15 past the gate of slot 2, at 57 + 15 = 72. A criminal stands 22 past the object
        // before it, as in 20 to 42 and 87 to 109. A side draw of 1 gives x = 0.75 and a draw of 0
        // gives −0.75.
        Assert.Equal(["StaticGate@(0, 0, 20)", "Criminal@(0.75, 0, 42)", "MovingGate@(0, 0, 57)", "Target@(0, 0, 72)",
            "MovingGate@(0, 0, 87)", "Criminal@(-0.75, 0, 109)", "MovingGate@(0, 0, 124)"], placed);
        Assert.Equal(129f, length);
        Assert.Equal(0, left);
    }

    [Fact]
    public void CriminalsEveryBelowOne_StartsTheSlotsAtMinusOne()
    {
        // x = 0.5: c0 = −1, then gaps of 3 (draw 3.2 in [0.5, 4]): slots 2 and 5. N = 6, no target group.
        var (placed, _, left) = Spawn(f =>
        {
            f.Records.MapData.objectCount = 6;
            f.Records.TargetsData.spawnTargets = false;
            f.Records.TargetsData.targetsPercent = 100;
            f.Records.TargetsData.criminalsEveryTimes = new Vector2(0.5f, 3);
        }, 3.2, 3.2, 3.2, /* slot 0 */ 0, /* slot 1 */ 0, /* slot 2 side, criminal */ 0, 0, /* slot 3 */ 0, /* slot 4 */ 0, /* slot 5 is empty: T = 6 */ 0);
        Assert.Equal(["StaticGate@(0, 0, 20)", "MovingGate@(0, 0, 35)", "Criminal@(-0.75, 0, 57)", "MovingGate@(0, 0, 72)", "MovingGate@(0, 0, 87)"], placed);
        // The third gap leads to 5 + 3 = 8, past the 6 slots, and ends the list. Slot 5 draws
        // nothing, so the last scripted 0 remains.
        Assert.Equal(1, left);
    }

    [Fact]
    public void ALevelThatCanCountPastTheReadyNumbers_MakesTheirTextWhileLayingOut()
    {
        // 20,000 knives, then "+10 or X2" and "-5 or ÷2": the count can reach 40,000, far past the start-up table.
        var ((placed, _, _), spawner) = SpawnWith(f =>
        {
            f.Records.PointsData.initialCount = 20000;
            f.Records.MapData.objectCount = 3;
            f.Records.TargetsData.targetsPercent = 100;
            f.Records.TargetsData.spawnCriminals = false;
        }, 2.0, 2.0, 0, 0);

        Assert.Equal(2, placed.Count);
        // The better half counts at each gate: the first offers 20,010 or 40,000, and the second
        // can only lower the count, so 40,000 stands.
        Assert.Equal(40000, spawner.CountReach);
        Assert.True(NumberText.HighestKept >= 40000, $"numbers kept up to {NumberText.HighestKept}");
        // Two lookups must return the same string object, which shows that the text is kept and
        // not built anew per call.
        Assert.Same(NumberText.Of(39999), NumberText.Of(39999));
    }

    /// <summary>
    /// The reach is an upper bound, so a half that lowers the count leaves it as it was: 10 + 5
    /// gives 15, but 10 × 0 stays 10. It is passed as a long, wide enough to hold even the product
    /// in the last case before it is capped at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10, GateType.Addition, 5, 15)]
    [InlineData(10, GateType.Multiplication, 3, 30)]
    [InlineData(10, GateType.Subtraction, 5, 10)]
    [InlineData(10, GateType.Division, 2, 10)]
    [InlineData(10, GateType.None, 0, 10)]
    // Operands that would lower the count never lower the reach.
    [InlineData(10, GateType.Addition, -5, 10)]
    [InlineData(10, GateType.Multiplication, 0, 10)]
    // Saturates at the largest count instead of overflowing.
    [InlineData(int.MaxValue - 1, GateType.Addition, 5, int.MaxValue)]
    [InlineData(int.MaxValue / 2, GateType.Multiplication, int.MaxValue, int.MaxValue)]
    public void Reach_IsTheMostACountCanBeAfterAHalf(long reach, GateType type, int value, long expected) =>
        Assert.Equal(expected, GateSpawner.Reach(reach, type, value));
}
