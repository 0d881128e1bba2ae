/*
 * Runs whole levels with the autoplay bot at a fixed 1/60 s step and inspects the count label
 * after each frame. One loop gathers three things: screen points the label covers, whether the
 * count pops correctly at each gate taken, and how long the label shows in the end game. Findings
 * go into lists and counters that are asserted only after the run, so a failure can report many
 * frames at once. The scene's parts are reached through the active scene and the static pool, so
 * they are read only after a frame has run.
 */
using System.Numerics;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>The count label over whole levels played by the bot: on every frame it hides no gate number and no target ahead.</summary>
public sealed class CountLabelPlacementTests
{
    [Theory]
    [InlineData(0, 3, 540, 960)]
    [InlineData(0, 11, 1280, 720)]
    [InlineData(1, 42, 540, 960)]
    public void WholeLevel_CountLabel_NeverCoversAGateNumberOrATargetAhead_PopsAtEachGate_AndShowsInTheEndGame(int scene, int seed, int width, int height)
    {
        using var log = new Log(TextWriter.Null);
        using var loop = new GameLoop(log, new GameRandom(seed) { RunSeed = seed });
        loop.Preferences = PreferencesStore.InMemory(log);
        using var analytics = AnalyticsFile.InMemory(log);
        var covered = new List<string>();
        var endGameFrames = 0;
        var pops = new List<string>();
        var lastCount = -1;
        try
        {
            KnifeSwarmGame.Setup(loop, RepoPaths.ContentConfig, analytics, startAppEvents: false);
            loop.Sound.Bind(null, true);
            loop.Time.FixedFrameTime = 1f / 60f;
            loop.Input.SetScreenSize(width, height);
            loop.Scenes.Load(scene);
            var bot = new AutoplayBot(loop);
            var input = new FrameInput { Seconds = 1f / 60f, ScreenSize = loop.Input.ScreenSize };
            var gates = new List<Gates>();
            var targets = new List<TargetBase>();
            // At 1/60 s a frame this stops after 7199 frames, just under two minutes of game time,
            // if the level reaches neither result state.
            for (var frame = 1; frame < 60 * 120; frame++)
            {
                bot.Fill(frame, input);
                loop.RunFrameWith(input);
                // The same input object serves every frame, so this frame's events must go before
                // the bot fills it again.
                input.ClearEvents();
                var state = GState.GetState<GameState>();
                if (state is GameState.Completed or GameState.Failed) break;
                if (state == GameState.Start) continue;
                var active = loop.Scenes.Active!;
                // The lists are filled once play has begun and then kept, which is why the loops
                // below must skip gates and targets that have since been destroyed.
                if (gates.Count == 0)
                {
                    active.FindComponents(gates);
                    active.FindComponents(targets);
                }
                var ui = GDataPool.Get<UiEmitter>();
                var world = GDataPool.Get<WorldEmitter>();
                var label = ui.pointsRectTransform;
                if (!label.SceneObject.ActiveInHierarchy) continue;
                if (state == GameState.EndGame) endGameFrames++;
                var rect = label.Rect;

                // A gate taken this frame: its half flashes and the count pops, green for a gain, red for a loss.
                var count = world.pointsController.GetPoints();
                var controller = active.FindComponent<UiController>()!;
                foreach (var gate in gates)
                {
                    // Only the frame on which the flash begins (age 0) is judged, and a gate that
                    // left the count unchanged is passed over.
                    if (!gate.Taken || !gate.Flashing || gate.FlashAge > 0f || count == lastCount) continue;
                    // The comparison binds first: going from 10 to 20 needs a green pop, going
                    // from 20 to 15 a red one.
                    if (!controller.Popping || controller.PopGain != count > lastCount) pops.Add($"frame {frame}: {lastCount} → {count}, popping {controller.Popping}, green {controller.PopGain}");
                    else pops.Add("ok");
                }
                lastCount = count;
                var swarm = world.playerPoints.Position;

                // Points only (a label's middle, a target's part): the placement keeps a margin round them.
                void Check(Vector3 at, string what)
                {
                    // Points behind the swarm or beyond the placement's reach do not count as
                    // ahead.
                    if (at.Z < swarm.Z || at.Z > swarm.Z + CountLabelPlacement.Reach) return;
                    var v = world.mainCamera.WorldToViewportPoint(at);
                    // Viewport shares become canvas units, comparable with the label's rectangle:
                    // (0.5, 0.25) on a 540 by 960 canvas is (270, 240).
                    var p = new Vector2(v.X, v.Y) * ui.mainCanvas.Size;
                    if (rect.Contains(p)) covered.Add($"frame {frame} ({state}): the count label at {rect} covers {what} at {p}");
                }
                foreach (var gate in gates)
                {
                    if (gate.IsDestroyed || gate.Taken) continue;
                    foreach (var half in (ReadOnlySpan<GateSettingsStruct>)[gate.leftGate, gate.rightGate])
                        if (half.text.SceneObject.ActiveInHierarchy) Check(half.text.Transform.Position, $"the gate number {half.text.Text}");
                }
                foreach (var target in targets)
                {
                    if (target.IsDestroyed || target.GetHealth() <= 0 || !target.SceneObject.ActiveInHierarchy) continue;
                    foreach (var part in target.GetAttackParts()) Check(part.Position, $"a part of {target.SceneObject.Name}");
                }
            }
        }
        finally
        {
            // Runs even when a frame throws, and before the analytics, loop and log are disposed.
            KnifeSwarmGame.Shutdown(loop);
        }
        Assert.True(covered.Count == 0, $"{covered.Count} frames covered:\n" + string.Join('\n', covered.Take(20)));
        // The check of all entries would pass on an empty list, so at least one correct pop is
        // required first.
        Assert.Contains("ok", pops);
        Assert.All(pops, p => Assert.Equal("ok", p));
        // More than a second of end game with the label active; otherwise a label hidden there
        // would pass the covering check unseen.
        Assert.True(endGameFrames > 60, $"the count showed on {endGameFrames} frames of the end game");
    }
}
