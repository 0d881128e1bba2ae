using System.Numerics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Layout;

public class EndGameStateTests
{
    /// <summary>A level of two track pieces whose frontier is at (0, 0, 10).</summary>
    private static LayoutFixture Level(float sectionLength)
    {
        var f = new LayoutFixture(0);
        f.Records.MapData.objectCount = 0;
        f.Records.MapData.safeZone = 15; // two pieces: the last step ends at z = 10
        // The section starts at the frontier, so its far edge is at z = 10 + `sectionLength`.
        f.Records.EndGameData.endGameLength = new Vector3(0, 0, sectionLength);
        f.Load();
        return f;
    }

    [Fact]
    public void ShortSection_GameplayToEndGameToCompleted_InOneFrame_AndTheRunnerIsHidden()
    {
        using var f = Level(sectionLength: 2);
        GState.SetState(GameState.Gameplay);
        // This is 1 before the frontier and 3 from the far edge at z = 12, so both transitions are
        // due in the same frame.
        f.Runner.Position = new Vector3(0, 0, 9);
        f.T.Frames(1);
        Assert.Equal(GameState.Completed, GState.GetState<GameState>());
        Assert.False(f.Runner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FarEdge_CompletesTheEndGame_OnlyWithin3Units()
    {
        using var f = Level(sectionLength: 40);
        GState.SetState(GameState.EndGame);
        f.Runner.Position = new Vector3(0, 0, 46.9f); // 3.1 from the far edge at z = 50
        f.T.Frames(1);
        Assert.Equal(GameState.EndGame, GState.GetState<GameState>());
        f.Runner.Position = new Vector3(0, 0, 47.1f);
        f.T.Frames(1);
        Assert.Equal(GameState.Completed, GState.GetState<GameState>());
    }

    [Theory]
    [InlineData(GameState.Gameplay, 0f, 0f, 30f, GameState.EndGame)]      // over the frontier at z 10 in one long frame
    [InlineData(GameState.Gameplay, 3.1f, 0f, 30f, GameState.Gameplay)]   // the same frame 3.1 aside never comes near enough
    [InlineData(GameState.EndGame, 0f, 30f, 70f, GameState.Completed)]    // over the far edge at z 50
    [InlineData(GameState.EndGame, 0f, 0f, 46.9f, GameState.EndGame)]     // stopping 3.1 short of it
    public void LongFrame_ThatCarriesTheRunnerPastAnEnd_StillReachesIt(GameState state, float x, float fromZ, float toZ, GameState after)
    {
        using var f = Level(sectionLength: 40);
        f.Runner.Position = new Vector3(x, 0, fromZ);
        f.T.Frames(1); // still at Start: only where the runner was is taken
        GState.SetState(state);
        f.Runner.Position = new Vector3(x, 0, toZ);
        f.T.Frames(1);
        Assert.Equal(after, GState.GetState<GameState>());
    }

    [Theory]
    [InlineData(GameState.Start)]
    [InlineData(GameState.Failed)]
    [InlineData(GameState.Completed)]
    public void OtherStates_AreLeftAlone_WhereverTheRunnerStands(GameState state)
    {
        // With length 0 the frontier and far edge coincide at the runner's position, so only the
        // state can hold the transition back.
        using var f = Level(sectionLength: 0);
        GState.SetState(state);
        f.Runner.Position = new Vector3(0, 0, 10);
        f.T.Frames(1);
        Assert.Equal(state, GState.GetState<GameState>());
        Assert.True(f.Runner.SceneObject.ActiveSelf);
    }
}
