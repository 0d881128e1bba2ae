/*
 * Checks the swarm's count against the knives it shows, through gates, losses, removals and the
 * end of a level. The two numbers are separate: GetPoints gives the count, which may exceed
 * maxCount, while f.Knives gives the number of formation slots in use. Load only starts the
 * growth, so a test that needs a full formation calls GrowTo before acting on f.Points. Count and
 * game state are read straight after a call, destroyed knives only after a frame. The level's
 * state lives in the static GState, so tests whose outcome depends on it set it first.
 */
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Tests.Swarm;

public class SwarmCountTests
{
    /// <summary>
    /// The last column is the count before minus the count after, never below 0: 10 to 7 destroys
    /// 3, and 10 to 15 destroys none.
    /// </summary>
    public static TheoryData<int, GateType, int, int, int> Gates => new()
    {
        // count, gate, operand → count right after, knives destroyed at once
        { 10, GateType.Addition, 5, 15, 0 },
        { 10, GateType.Addition, -3, 7, 3 },      // a smaller count shows fewer knives, whatever lowered it
        { 10, GateType.Subtraction, 4, 6, 4 },
        { 10, GateType.Subtraction, 20, 0, 10 },
        { 10, GateType.Multiplication, 3, 30, 0 },
        { 10, GateType.Multiplication, 0, 0, 10 },
        { 10, GateType.Division, 3, 3, 7 },       // truncated: 10 ÷ 3 = 3
        { 10, GateType.Division, 4, 2, 8 },
        { 10, GateType.Division, -2, 0, 10 },      // a negative result empties the swarm and goes no lower
        { 10, GateType.Addition, -20, 0, 10 },     // an addition of a negative value takes knives as a subtraction does
        { 10, GateType.Multiplication, -2, 0, 10 },
        { 10, GateType.Subtraction, -5, 10, 0 },   // subtracting a negative value takes nothing, and gives nothing
        { 10, GateType.None, 9, 10, 0 },
        { 40, GateType.Multiplication, 2, 80, 0 }, // above the cap: the count keeps the surplus
        { 40, GateType.Multiplication, int.MaxValue, int.MaxValue, 0 }, // saturates, never wraps below 0
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Change_AppliesTheGateToTheCount_AndDestroysKnivesFromTheEnd(int count, GateType gate, int operand, int after, int destroyed)
    {
        // The cap of 50 lies above both starting counts, 10 and 40, so at the start the formation
        // shows the whole count.
        using var f = new SwarmFixture(initialCount: count, maxCount: 50).Load();
        f.GrowTo(count);
        // Taken before the gate and stored with ToList, because a lazy query would read the list
        // after the change. With 3 of 10 to be destroyed this holds slots 7, 8 and 9.
        var lastKnives = f.Points.Points.TakeLast(Math.Min(destroyed, count)).Select(p => p.Knife).ToList();

        f.Points.Change(gate, operand);

        Assert.Equal(after, f.Points.GetPoints());
        f.Frames(1); // destructions take effect at the end of the frame
        Assert.All(lastKnives, k => Assert.True(SwarmFixture.IsGone(k)));
        // The survivors must be the front slots: for 10 to 7, slots 0 to 6. Knives grown since the
        // gate stand beyond this range and are not looked at.
        Assert.All(f.Points.Points.Take(count - Math.Min(destroyed, count)), p => Assert.False(SwarmFixture.IsGone(p.Knife)));
    }

    [Fact]
    public void UndefinedGate_RaisesBeforeAnythingChanges()
    {
        using var f = new SwarmFixture(initialCount: 5).Load();
        f.GrowTo(5);
        // 7 is cast in as a value outside the defined gates. The parameter name ties the exception
        // to the gate argument, and the count of 5 shows that nothing was applied before the
        // throw.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => f.Points.Change((GateType)7, 1));
        Assert.Equal("gateType", error.ParamName);
        Assert.Equal(5, f.Points.GetPoints());
    }

    [Fact]
    public void Swarm_GrowsOneKnifePerFrame_AtLevelStart()
    {
        // The fixture's regeneration time and its frame are both 0.1 s, which is why one knife is
        // due per frame. The eighth reading, still 6, shows that growth stops at the count.
        using var f = new SwarmFixture(initialCount: 6).Load();
        var counts = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            f.Frames(1);
            counts.Add(f.Knives);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 6], counts); // the first frame runs the start call, whose growth waits a frame
    }

    [Fact]
    public void AboveTheCap_TheCountStays_AndTheFormationHoldsMaxCount()
    {
        using var f = new SwarmFixture(initialCount: 60, maxCount: 50).Load();
        // GrowTo waits for the cap, not the count: 60 knives would never be shown, and its own
        // assertion would fail.
        f.GrowTo(50);
        f.Points.Change(GateType.Addition, 5);
        // Ten frames would let extra knives appear if the 5 added to the count could push the
        // formation over 50.
        f.Frames(10);
        Assert.Equal(65, f.Points.GetPoints());
        Assert.Equal(50, f.Knives);
    }

    [Fact]
    public void LostKnife_BelowTheCap_ClearsItsSlot_PlaysOneEffect_AndLowersTheCount()
    {
        using var f = new SwarmFixture(initialCount: 8).Load();
        f.GrowTo(8);
        // Destroying the scene object goes round RemoveKnife and Change, so the controller has to
        // notice the loss by itself. It does so a frame after the destruction, hence the slot
        // count still at 8 in between.
        f.T.Loop.Scenes.Active!.Destroy(f.Points.Points[2].Knife.SceneObject);
        f.Frames(1); // the destruction takes effect at the end of this frame
        Assert.Equal(8, f.Knives);
        f.Frames(1);
        Assert.Equal(7, f.Points.GetPoints());
        Assert.True(f.Effect.IsPlaying);
    }

    [Fact]
    public void LostKnife_AboveTheCap_CostsOne_AndTheFormationRefills()
    {
        // Above the cap the surplus is no free reserve: a knife lost to a prop is one fewer all the same.
        using var f = new SwarmFixture(initialCount: 60, maxCount: 50).Load();
        f.GrowTo(50);
        f.T.Loop.Scenes.Active!.Destroy(f.Points.Points[2].Knife.SceneObject);
        // One frame for the destruction, one for the controller to see it: 60 becomes 59.
        f.Frames(2);
        Assert.Equal(59, f.Points.GetPoints());
        f.Frames(30);
        // 59 is still over the cap, so the empty place is filled again. LiveKnives leaves out gone
        // knives, so a slot still holding a dead one could not make up the 50.
        Assert.Equal(50, f.LiveKnives());
    }

    [Fact]
    public void GetKnife2_TakesTheFirstSlot_AndRemoveKnifeDestroysFromTheEnd()
    {
        using var f = new SwarmFixture(initialCount: 6).Load();
        f.GrowTo(6);
        var first = f.Points.Points[0].Knife;
        var last = f.Points.Points[^1].Knife;
        // Taking a knife costs one from the count, 6 to 5, and frees its slot, but the knife
        // itself stays alive for the caller, as the last assertion confirms.
        var thrown = f.Points.GetKnife2();
        Assert.Same(first.SceneObject, thrown.SceneObject);
        Assert.Equal(5, f.Points.GetPoints());
        Assert.DoesNotContain(f.Points.Points, p => p.Knife == first);

        f.Points.RemoveKnife(1);
        Assert.Equal(4, f.Points.GetPoints());
        f.Frames(1);
        Assert.True(SwarmFixture.IsGone(last));
        Assert.False(SwarmFixture.IsGone(first));
    }

    [Fact]
    public void RemovingMoreThanTheFormationHolds_DestroysAllKnives_AndLowersTheCountByTheFullAmount()
    {
        using var f = new SwarmFixture(initialCount: 80, maxCount: 50).Load();
        f.GrowTo(50);
        // Set after growing and before the gate, since an empty swarm fails the level only in
        // Gameplay.
        GState.SetState(GameState.Gameplay);
        f.Points.Change(GateType.Subtraction, 80);
        // The count falls by all 80 although only 50 knives stand in the formation. Subtracting
        // just the knives shown would leave 30 and no failure.
        Assert.Equal(0, f.Points.GetPoints());
        Assert.Equal(GameState.Failed, GState.GetState<GameState>());
        f.Frames(1);
        Assert.Equal(0, f.LiveKnives());
    }

    [Theory]
    [InlineData(GameState.Gameplay, GameState.Failed)]
    [InlineData(GameState.Start, GameState.Start)]
    [InlineData(GameState.EndGame, GameState.EndGame)] // the helicopter has not landed
    public void EmptySwarm_FailsOnlyDuringTheRun(GameState during, GameState after)
    {
        using var f = new SwarmFixture(initialCount: 4).Load();
        f.GrowTo(4);
        GState.SetState(during);
        // Keeps the EndGame case from completing, which needs a landed helicopter.
        GState.SetState(HelicopterState.Flies);
        // 4 - 3 leaves one knife, and the state must hold; only the next subtraction, down to 0,
        // may change it.
        f.Points.Change(GateType.Subtraction, 3);
        Assert.Equal(during, GState.GetState<GameState>());
        f.Points.Change(GateType.Subtraction, 1);
        Assert.Equal(after, GState.GetState<GameState>());
    }

    [Theory]
    [InlineData(GameState.Failed)]
    [InlineData(GameState.Completed)]
    public void FinishedLevel_GatesHitsAndLostKnives_LeaveTheCountAsItWas(GameState over)
    {
        using var f = new SwarmFixture(initialCount: 8).Load();
        f.GrowTo(8);
        GState.SetState(over);
        // Applied to a running level these three calls would give 33, then 16, then 13; here each
        // has to leave 8.
        f.Points.Change(GateType.Addition, 25);
        f.Points.Change(GateType.Division, 2);
        f.Points.RemoveKnife(3);
        Assert.Equal(8, f.Points.GetPoints());
        f.T.Loop.Scenes.Active!.Destroy(f.Points.Points[2].Knife.SceneObject); // a knife lost to anything else
        // In a running level a lost knife lowers the count by the second frame, so three frames
        // are enough to show that it no longer does.
        f.Frames(3);
        Assert.Equal(8, f.Points.GetPoints());
        Assert.Equal(over, GState.GetState<GameState>());
    }

    [Fact]
    public void EmptySwarm_InTheEndGame_CompletesOnceTheHelicopterHasLanded()
    {
        using var f = new SwarmFixture(initialCount: 2).Load();
        f.GrowTo(2);
        GState.SetState(GameState.EndGame);
        GState.SetState(HelicopterState.Landed);
        // The state changes inside this call, with no frame needed, because the helicopter has
        // landed before the swarm empties.
        f.Points.Change(GateType.Multiplication, 0);
        Assert.Equal(GameState.Completed, GState.GetState<GameState>());
    }
}
