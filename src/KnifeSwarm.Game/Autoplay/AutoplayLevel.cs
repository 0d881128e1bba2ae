using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// Plays one level headless with the bot, from a fresh game loop seeded with the level's seed, and
/// reports how it went. Progress and analytics stay in memory, so every level is level 1 and
/// processes playing side by side share no file. The game's registries are process-wide: one level
/// at a time per process.
/// </summary>
public static class AutoplayLevel
{
    /// <summary>The frame time of the window's 240 fps target, at which the bot's figures are taken.</summary>
    public const float FrameTime = 1f / 240f;

    /// <summary>A level still running after this much play (seconds) is reported as timed out.</summary>
    public const float TimeLimit = 600f;

    /// <summary>
    /// Plays seed <paramref name="seed"/> with the records of <paramref name="configDirectory"/>;
    /// <paramref name="player"/>, made for the level's loop, gives the pointer in place of the bot (a
    /// benchmark's finger held still, say), else the bot plays as <paramref name="profile"/> (null: at
    /// its best). The report counts the exceptions the engine survived. The run's trace goes to
    /// <paramref name="trace"/> (left open) when given.
    /// </summary>
    public static LevelReport Play(int seed, string configDirectory, float frameTime = FrameTime, Func<GameLoop, IFrameInputSource>? player = null, Stream? trace = null, PlayerProfile? profile = null)
    {
        using var log = new Log(TextWriter.Null);
        using var loop = new GameLoop(log, new GameRandom(seed) { RunSeed = seed });
        if (trace is not null) loop.Trace = new TraceWriter(trace, leaveOpen: true);
        loop.Preferences = PreferencesStore.InMemory(log);
        using var analytics = AnalyticsFile.InMemory(log);
        try
        {
            KnifeSwarmGame.Setup(loop, configDirectory, analytics, startAppEvents: false);
            loop.Sound.Bind(null, true);
            loop.Time.FixedFrameTime = frameTime;
            loop.Scenes.Load(LevelScene.BuildIndex);
            var report = Run(loop, seed, frameTime, player?.Invoke(loop) ?? new AutoplayBot(loop, profile: profile));
            return report with { ErrorsLogged = loop.CaughtErrors };
        }
        finally
        {
            KnifeSwarmGame.Shutdown(loop);
        }
    }

    private static LevelReport Run(GameLoop loop, int seed, float frameTime, IFrameInputSource player)
    {
        var input = new FrameInput { Seconds = frameTime, ScreenSize = loop.Input.ScreenSize };
        int? knivesAtEndGame = null;
        var started = -1;
        var limit = (int)(TimeLimit / frameTime);
        var outcome = LevelOutcome.TimedOut;
        var frame = 0;
        List<Slot>? slots = null;
        for (; frame < limit; frame++)
        {
            player.Fill(frame + 1, input);
            loop.RunFrameWith(input);
            input.ClearEvents();
            // Read after the layout, before the targets the swarm beats are taken away.
            slots ??= Slots(loop.Scenes.Active!);
            var state = GState.GetState<GameState>();
            if (state != GameState.Start && started < 0) started = frame;
            if (state == GameState.EndGame && knivesAtEndGame is null) knivesAtEndGame = GDataPool.Get<WorldEmitter>().pointsController.GetPoints();
            if (state == GameState.Completed) outcome = LevelOutcome.Completed;
            if (state == GameState.Failed) outcome = LevelOutcome.Failed;
            if (outcome != LevelOutcome.TimedOut) break;
        }

        var scene = loop.Scenes.Active!;
        slots ??= Slots(scene);
        var (good, bad) = GatesTaken(slots);
        int? failSlot = null;
        string? failKind = null;
        float? failDistance = null;
        var world = scene.FindComponent<WorldEmitter>()!;
        if (outcome == LevelOutcome.Failed)
        {
            var z = world.player.Position.Z;
            failDistance = z;
            // The slot being passed, or the one whose target took the last knife from ahead.
            var at = slots.FindIndex(s => s.Z >= z - 1.5f);
            if (at >= 0)
            {
                failSlot = at + 1;
                failKind = slots[at].Kind;
            }
        }
        var track = slots.Count == 0 ? 0f : slots[^1].Z;
        var seconds = started < 0 ? 0f : (frame - started + 1) * frameTime;
        return new LevelReport(seed, outcome, failSlot, failKind, failDistance, knivesAtEndGame, seconds, good, bad, slots.Count, track, 0);
    }

    private sealed record Slot(float Z, string Kind, Gates? Gate);

    // The spawner's row: every gate and target it placed, in track order.
    private static List<Slot> Slots(Scene scene)
    {
        var spawner = scene.FindComponent<GateSpawner>();
        var slots = new List<Slot>();
        if (spawner is null) return slots;
        foreach (var child in spawner.Transform.Children)
        {
            var slot = child.SceneObject;
            var gate = slot.GetComponent<Gates>();
            if (gate is not null || slot.GetComponent<ITarget>() is not null) slots.Add(new Slot(child.Position.Z, Kind(slot), gate));
        }
        slots.Sort((a, b) => a.Z.CompareTo(b.Z));
        return slots;
    }

    // A half that acted has lost its trigger volume; good halves add or multiply.
    private static (int Good, int Bad) GatesTaken(List<Slot> slots)
    {
        int good = 0, bad = 0;
        foreach (var slot in slots)
        {
            if (slot.Gate is not { } gate) continue;
            gate.GetLeftValue(out var leftType, out _);
            gate.GetRightValue(out var rightType, out _);
            Count(gate.leftGate, leftType);
            Count(gate.rightGate, rightType);
        }
        return (good, bad);

        void Count(GateSettingsStruct half, GateType type)
        {
            if (type == GateType.None || half.meshRenderer.Transform.Parent!.SceneObject.GetComponent<Engine.Physics.Collider>() is not null) return;
            if (type is GateType.Addition or GateType.Multiplication) good++;
            else bad++;
        }
    }

    private static string Kind(SceneObject slot)
    {
        if (slot.GetComponent<Gates>() is not { } gate) return slot.Name;
        gate.GetLeftValue(out var lt, out var lv);
        gate.GetRightValue(out var rt, out var rv);
        return $"gate {Gates.Describe(lt, lv)} / {Gates.Describe(rt, rv)}";
    }
}
