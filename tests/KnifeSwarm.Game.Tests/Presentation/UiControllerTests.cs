/*
 * Drives the real screens through ScreensFixture, mostly by writing the static game state or
 * pressing on the screen and then running 0.1 s frames. The tests cover the initial set-up, the
 * switch from start to gameplay, the delayed result screens with their analytics reports, and the
 * buttons that save progress and reload. Configuration delays are set between constructing the
 * fixture and calling Load. A reload takes effect in the next frame and rebuilds the screens, so
 * the fixture's Ui and Controller then refer to new objects.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class UiControllerTests
{
    [Fact]
    public void ScreensBuilder_FillsEveryUiEmitterField_AndHidesOnlyTheReticle()
    {
        using var f = new ScreensFixture().Load();
        // Reflection covers the public fields, so one added to the emitter without being filled by
        // the builder fails here by name.
        foreach (var field in typeof(UiEmitter).GetFields())
            Assert.True(field.GetValue(f.Ui) is not null, $"{field.Name} is empty");
        Assert.False(f.Ui.aimRectTransform.SceneObject.ActiveSelf);
        Assert.Same(f.Ui.mainCanvas, f.Ui.pointsRectTransform.Canvas);
    }

    /// <summary>
    /// The stored level counts from 0 and the label from 1, so a stored 4 reads "Level 5".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1", "0")]
    [InlineData(4, 37, "Level 5", "37")]
    [InlineData(int.MaxValue - 1, 0, "Level 2147483647", "0")]
    [InlineData(int.MaxValue, 0, "Level 2147483647", "0")] // held at the limit as the stored count is, never wrapped negative
    public void SetUp_ShowsStartAndGameplay_WithStoredLevelPlusOneAndGems_ResultsHidden(int level, int gems, string levelText, string gemsText)
    {
        using var f = new ScreensFixture(storedLevel: level, storedGems: gems).Load();
        Assert.Equal([true, true, false, false], new[] { f.Ui.startScreen, f.Ui.gameplayScreen, f.Ui.failedScreen, f.Ui.completedScreen }.Select(s => s.ActiveSelf));
        Assert.Equal(levelText, f.Ui.levelText.Text);
        Assert.Equal(gemsText, f.Ui.gemsText.Text);
        Assert.Equal("+5", f.Ui.addText.Text);
    }

    [Fact]
    public void StartTrigger_PressAnywhere_WritesGameplay_AndHidesTheStartScreen()
    {
        using var f = new ScreensFixture().Load();
        f.T.Loop.Input.Press(new Vector2(60f, 900f)); // over the level label: the start area lies above the HUD
        f.Frames(1);
        Assert.Equal(GameState.Gameplay, GState.GetState<GameState>());
        Assert.False(f.Ui.startScreen.ActiveSelf);
        Assert.True(f.Ui.gameplayScreen.ActiveSelf);
    }

    [Fact]
    public void GemsLabel_FollowsChanged_AndAfterReloadsOnlyTheLiveControllerHearsIt()
    {
        using var f = new ScreensFixture(storedGems: 2).Load();
        // Kept so the label of the first scene can still be read after the reloads replace it.
        var first = f.Ui.gemsText;
        GemManager.AddGems(3);
        Assert.Equal("5", first.Text);

        // Two reloads leave two dead controllers behind, each reload needing a frame to take
        // effect.
        f.T.Loop.Scenes.Reload();
        f.Frames(1);
        f.T.Loop.Scenes.Reload();
        f.Frames(1);
        var notices = 0;
        GemManager.Changed += _ => notices++;
        GemManager.AddGems(4);
        Assert.Equal("9", f.Ui.gemsText.Text);
        // The live label reads 5 + 4 = 9, while the first one stays at 5 because its controller no
        // longer listens.
        Assert.Equal("5", first.Text);
        // The dead labels' listeners are gone: the live one and this test's are all that hear it.
        Assert.Equal(1, notices);
    }

    public static TheoryData<GameState, float, float> Outcomes => new()
    {
        // outcome, failDelay, completedDelay: the other outcome's delay is shorter, so a screen
        // timed by the wrong one shows too early.
        { GameState.Failed, 0.25f, 0.05f },
        { GameState.Completed, 0.05f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ResultScreen_ShowsAfterItsOwnDelay_AndReportsOnce(GameState outcome, float failDelay, float completedDelay)
    {
        using var f = new ScreensFixture();
        f.Records.GeneralData.failDelay = failDelay;
        f.Records.GeneralData.completedDelay = completedDelay;
        f.Load();
        var result = outcome == GameState.Failed ? f.Ui.failedScreen : f.Ui.completedScreen;
        var report = outcome == GameState.Failed ? "Fail" : "Complete";
        // Drops the names sent while loading, so only the result's report can appear below.
        f.Reports.Clear();

        GState.SetState(outcome);
        f.Frames(3); // seen in the first frame; 0.2 s of real time have passed at the start of the third
        Assert.False(result.ActiveSelf);
        Assert.True(f.Ui.gameplayScreen.ActiveSelf);
        Assert.Empty(f.Reports);

        // At the start of this fourth frame 0.3 s have passed, which is beyond the 0.25 s delay.
        f.Frames(1);
        Assert.True(result.ActiveSelf);
        Assert.False(f.Ui.gameplayScreen.ActiveSelf);
        Assert.Equal([report], f.Reports);

        // Seen again: nothing is scheduled a second time.
        GState.SetState(GameState.Gameplay);
        f.Frames(1);
        GState.SetState(outcome);
        // Ten frames are a full second, ample time for a second report to arrive if one had been
        // scheduled.
        f.Frames(10);
        Assert.Equal([report], f.Reports);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0004f)] // truncated to 0 ms
    public void FailedScreen_WithNoDelay_ShowsInTheFrameTheStateIsSeen(float delay)
    {
        using var f = new ScreensFixture();
        f.Records.GeneralData.failDelay = delay;
        f.Load();
        GState.SetState(GameState.Failed);
        // Called directly, with no frame run, so the screen has to change within this very call.
        f.Controller.RefreshState();
        Assert.True(f.Ui.failedScreen.ActiveSelf);
        Assert.False(f.Ui.gameplayScreen.ActiveSelf);
    }

    [Fact]
    public void DelayedScreen_AfterTheSceneIsReloaded_DoesNothing()
    {
        using var f = new ScreensFixture();
        f.Records.GeneralData.failDelay = 0.5f;
        f.Load();
        f.Reports.Clear();
        GState.SetState(GameState.Failed);
        // The state is seen here and the 0.5 s delay begins; the reload then comes before it ends,
        // and the ten frames after it last past that moment.
        f.Frames(1);
        f.T.Loop.Scenes.Reload();
        f.Frames(10);
        Assert.DoesNotContain("Fail", f.Reports);
        Assert.False(f.Ui.failedScreen.ActiveSelf);
        Assert.True(f.Ui.gameplayScreen.ActiveSelf);
    }

    [Fact]
    public void CountLabel_StaysUpInTheEndGame_WhereThePlayerAims()
    {
        using var f = new ScreensFixture().Load();
        var label = f.Ui.pointsRectTransform.SceneObject;
        GState.SetState(GameState.EndGame);
        f.Frames(1);
        Assert.True(label.ActiveInHierarchy);
        GState.SetState(GameState.Start);
        f.Frames(1);
        // Reads the label's own flag, whatever its parents' state.
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void RefreshState_UndefinedGameState_Throws_AndKeepsTheLastState()
    {
        using var f = new ScreensFixture().Load();
        GState.SetState((GameState)42);
        try
        {
            Assert.Throws<ArgumentOutOfRangeException>(f.Controller.RefreshState);
        }
        finally
        {
            // The game state is static, so the undefined value must be replaced even when the
            // assertion fails.
            GState.SetState(GameState.Start);
        }
        f.Controller.RefreshState(); // Start was never left, so nothing happens
        Assert.True(f.Ui.startScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 3, 7, 3, 7)] // restart: level and gems unchanged
    [InlineData(true, 3, 7, 4, 12)] // next: five gems and one level, both saved before the reload
    public void ResultButton_SavesProgress_ThenReloadsTheScene(bool next, int level, int gems, int levelAfter, int gemsAfter)
    {
        using var f = new ScreensFixture(storedLevel: level, storedGems: gems);
        // Zero delays bring the result screen up within the single frame run below, so its button
        // can be tapped.
        f.Records.GeneralData.failDelay = 0f;
        f.Records.GeneralData.completedDelay = 0f;
        f.Load();
        GState.SetState(next ? GameState.Completed : GameState.Failed);
        f.Frames(1);
        var before = f.Scene;
        var button = next ? f.Ui.nextButton : f.Ui.restartButton;

        f.Tap(button.SceneObject.GetComponent<UiImage>()!);
        // A second store opened on the same file shows what has reached the disk, not what the
        // running game holds in memory, and it is read before the reload takes place.
        var saved = new PreferencesStore(f.PrefsPath, f.T.Log);
        Assert.Equal(levelAfter, saved.GetInt(LevelManager.LevelKey));
        Assert.Equal(gemsAfter, saved.GetInt(GemManager.GemKey));

        f.Frames(1); // the load asked for during the click happens at the start of this frame
        Assert.NotSame(before, f.Scene);
        Assert.Equal(0, f.Scene.BuildIndex);
        // With a stored level of 3, restart shows "Level 4" again and next shows "Level 5".
        Assert.Equal($"Level {levelAfter + 1}", f.Ui.levelText.Text);
        Assert.Equal(gemsAfter.ToString(), f.Ui.gemsText.Text);
        Assert.True(f.Ui.startScreen.ActiveSelf);
    }
}
