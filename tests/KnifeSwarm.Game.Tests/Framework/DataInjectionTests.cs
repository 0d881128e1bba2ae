/*
 * Checks the level bootstrap, which on waking writes the first game states and registers the
 * records and both emitters in GDataPool. Each test registers a scene whose builder creates a
 * DataInjection and hands it its references through Author; loading the scene then wakes the
 * components. GState and GDataPool are static, so the tests also cover what passes from one level
 * to the next: old states remain until the bootstrap wakes, and the pool must be emptied before
 * the same classes are registered again.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Framework;

public class DataInjectionTests
{
    /// <summary>A scene holding the bootstrap and the two reference sets, as the level builds them.</summary>
    private static void RegisterBootstrapScene(GameTestLoop t, ConfigurationSet records) =>
        t.Loop.Scenes.Register(LevelScene.BuildIndex, "bootstrap", s =>
        {
            // Author can follow AddComponent because components wake only after the scene builder
            // has returned.
            var bootstrap = s.CreateObject("Bootstrap").AddComponent<DataInjection>();
            bootstrap.Author(records, s.CreateObject("WorldEmitter").AddComponent<WorldEmitter>(), s.CreateObject("UiEmitter").AddComponent<UiEmitter>());
        });

    [Fact]
    public void LevelLoad_WritesTheFirstStates_RegistersAllFourteen_AndCapsTheFrameRate()
    {
        using var t = new GameTestLoop();
        var records = Records.Defaults();
        // Both states are moved off their first values, so the checks below show that the load
        // wrote them and did not just find them there.
        GState.SetState(GameState.Completed);
        GState.SetState(HelicopterState.Landed);
        RegisterBootstrapScene(t, records);
        t.Loop.Scenes.Load(LevelScene.BuildIndex);

        Assert.Equal(RunState.Normal, GState.GetState<RunState>());
        Assert.Equal(GameState.Start, GState.GetState<GameState>());
        Assert.Equal(HelicopterState.Flies, GState.GetState<HelicopterState>());
        Assert.Equal(TurnState.Forward, GState.GetState<TurnState>());
        // Same instance and not just equal values: the pool must hand out the very records the
        // bootstrap was given.
        Assert.Same(records.PointsData, GDataPool.Get<PointsData>());
        Assert.Same(records.MapData, GDataPool.Get<MapData>());
        Assert.Same(records.CameraData, GDataPool.Get<CameraData>());
        Assert.Same(records.PlayerData, GDataPool.Get<PlayerData>());
        Assert.Same(records.GateData, GDataPool.Get<GateData>());
        Assert.Same(records.UiData, GDataPool.Get<UiData>());
        Assert.Same(records.EndGameData, GDataPool.Get<EndGameData>());
        Assert.Same(records.TargetsData, GDataPool.Get<TargetsData>());
        Assert.Same(records.SlowdownData, GDataPool.Get<SlowdownData>());
        Assert.Same(records.GeneralData, GDataPool.Get<GeneralData>());
        Assert.Same(records.AttackData, GDataPool.Get<AttackData>());
        Assert.Same(records.BloodData, GDataPool.Get<BloodData>());
        Assert.Same(t.Loop.Scenes.Active!.FindComponent<WorldEmitter>(), GDataPool.Get<WorldEmitter>());
        Assert.Same(t.Loop.Scenes.Active!.FindComponent<UiEmitter>(), GDataPool.Get<UiEmitter>());
        // Twelve records and two emitters make 14, so nothing else may be registered.
        Assert.Equal(14, GDataPool.Data.Count);
        Assert.Equal(240, t.Loop.Time.TargetFrameRate);
    }

    [Fact]
    public void Reload_Twice_RegistersAgainWithoutADuplicate_AndQuitEmptiesThePool()
    {
        using var t = new GameTestLoop();
        RegisterBootstrapScene(t, Records.Defaults());
        t.Loop.Scenes.Load(LevelScene.BuildIndex);
        t.Frames(1);
        // Were the pool not emptied between levels, the bootstrap would fail here with a duplicate
        // key.
        t.Loop.Scenes.Reload();
        t.Frames(1);
        t.Loop.Scenes.Reload();
        t.Frames(1);
        Assert.Equal(14, GDataPool.Data.Count);
        t.Loop.Quit();
        Assert.Empty(GDataPool.Data);
    }

    [Fact]
    public void PreviousLevelsStates_AreVisibleUntilTheNewBootstrapWakes()
    {
        using var t = new GameTestLoop();
        var seen = new List<GameState>();
        t.Loop.Scenes.Register(0, "probe first", s =>
        {
            // Seen is assigned after the component is added, which works because OnWake runs only
            // once the builder is done.
            s.CreateObject("Probe").AddComponent<StateProbe>().Seen = seen;
            s.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(Records.Defaults(), s.CreateObject("W").AddComponent<WorldEmitter>(), s.CreateObject("U").AddComponent<UiEmitter>());
            s.CreateObject("Probe").AddComponent<StateProbe>().Seen = seen;
        });
        GState.SetState(GameState.Completed);
        t.Loop.Scenes.Load(0);
        // Components wake in the order they were created: the first probe still reads the old
        // Completed, then the bootstrap writes Start, which the second probe reads.
        Assert.Equal([GameState.Completed, GameState.Start], seen);
    }

    [Fact]
    public void Inject_FailsAtAnEmptyField_LeavingLaterOnesUnregistered()
    {
        // Without rethrow the exception from the bootstrap is logged and the load goes on, so the
        // half-filled pool can be examined.
        using var t = new GameTestLoop(rethrow: false);
        // A value other than the bootstrap's 240. It must still be 60 at the end, showing that the
        // cap is not reached after the failure.
        t.Loop.Time.TargetFrameRate = 60;
        t.Loop.Scenes.Register(0, "broken", s =>
        {
            var bootstrap = s.CreateObject("Bootstrap").AddComponent<DataInjection>();
            bootstrap.Author(Records.Defaults(), s.CreateObject("W").AddComponent<WorldEmitter>(), s.CreateObject("U").AddComponent<UiEmitter>());
            // Cleared after Author so that only this field is empty, in the middle of the
            // registration order.
            bootstrap.endGameData = null!;
        });
        t.Loop.Scenes.Load(0);

        Assert.Contains("NullReferenceException", t.LogText);
        // UiData is registered before the empty field; TargetsData and the UI emitter come after
        // it and are missing.
        Assert.NotNull(GDataPool.Get<UiData>());
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<TargetsData>());
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<UiEmitter>());
        Assert.Equal(60, t.Loop.Time.TargetFrameRate);
    }

    [Fact]
    public void SecondBootstrap_InOneScene_FailsWithADuplicateKey()
    {
        using var t = new GameTestLoop();
        var records = Records.Defaults();
        t.Loop.Scenes.Register(0, "two bootstraps", s =>
        {
            var world = s.CreateObject("W").AddComponent<WorldEmitter>();
            var ui = s.CreateObject("U").AddComponent<UiEmitter>();
            s.CreateObject("Bootstrap 1").AddComponent<DataInjection>().Author(records, world, ui);
            s.CreateObject("Bootstrap 2").AddComponent<DataInjection>().Author(records, world, ui);
        });
        // The loop rethrows by default, so the exception from the second bootstrap's wake comes
        // out of Load.
        var error = Assert.Throws<ArgumentException>(() => t.Loop.Scenes.Load(0));
        // Rules out a failure over a null argument, leaving the duplicate key as the cause.
        Assert.DoesNotContain("null", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Same(records.PointsData, GDataPool.Get<PointsData>());
        // The failed load leaves entries in the static pool, so they are removed by hand.
        GDataPool.Clear();
    }

    /// <summary>
    /// Notes the game state at the moment it wakes, so its place in the creation order decides what
    /// it sees.
    /// </summary>
    private sealed class StateProbe : Component
    {
        public List<GameState> Seen = null!;

        protected override void OnWake() => Seen.Add(GState.GetState<GameState>());
    }
}
