/*
 * Plays the shipped level with a bot until the end game begins, then takes over the pointer and
 * drags the reticle from one standing criminal to the next. Both phases run frames through one
 * shared input object, whose events are queued before a frame and cleared after it. Each seed
 * leads to a different end-game section, which is checked by name before any aiming starts. The
 * level also writes a trace to memory, and the last checks read it to see what the knives were
 * spent on.
 */
using System.Numerics;
using System.Text;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Tests.Level;

namespace KnifeSwarm.Game.Tests.EndGame;

/// <summary>The shipped level's end game, in each of its sections, with the reticle laid by hand on one criminal after another.</summary>
public sealed class ReticleAimTests
{
    private const float FrameTime = 1f / 60f;

    // A criminal's root stands at its feet; the reticle goes on its chest.
    private static readonly Vector3 Chest = new(0f, 1.3f, 0f);

    [Theory]
    [InlineData(1, "EndGameSection")]
    [InlineData(3, "EndGameSectionStage")]
    [InlineData(5, "EndGameSectionWedge")]
    public void ReticleOnEachCriminalInTurn_KnivesKillThatCriminal_BeforeItReachesTheSwarm(int seed, string section)
    {
        // Declared outside the level's block so that it outlives the level: the text is read back
        // only after the level is disposed.
        using var trace = new MemoryStream();
        using (var level = new ShippedLevel(seed, trace: trace))
        {
            var loop = level.T.Loop;
            var input = new FrameInput { Seconds = FrameTime };
            void Frame()
            {
                loop.RunFrameWith(input);
                // The object is reused, so a Press left in it would be delivered again in the next
                // frame.
                input.ClearEvents();
            }

            // The bot plays the run; the finger is the test's from the end game on.
            var bot = new AutoplayBot(loop);
            // Any state other than Start and Gameplay ends the loop, so a failed run also stops
            // here and is caught by the state check that follows. The frame cap keeps a stuck run
            // from hanging the test.
            for (var frame = 1; frame < 20_000 && GState.GetState<GameState>() is GameState.Start or GameState.Gameplay; frame++)
            {
                bot.Fill(frame, input);
                Frame();
            }
            Assert.Equal(GameState.EndGame, GState.GetState<GameState>());
            var scene = loop.Scenes.Active!;
            var trigger = scene.FindComponent<EndGameTrigger>()!;
            Assert.Equal(section, trigger.section!.SceneObject.Name);
            var launcher = scene.FindComponent<EndGameController>()!;
            var world = level.World;
            // The bot may leave its finger down. If the reticle is already showing, no frame runs
            // in between, and this release reaches the game in the same frame as the new press,
            // queued ahead of it.
            if (loop.Input.IsHeld) input.Add(PointerEventKind.Release, loop.Input.Position);
            for (var i = 0; i < 300 && !ReticleShown(scene); i++) Frame();
            Assert.True(ReticleShown(scene));
            input.Add(PointerEventKind.Press, launcher.ReticleScreenPosition);
            Frame();

            var criminals = trigger.targetBase.ToList();
            var struck = new HashSet<ITarget>(ReferenceEqualityComparer.Instance);
            for (var frames = 0; frames < 1200 && criminals.Any(Standing); frames++)
            {
                // Chosen again every frame, so the reticle moves on once the nearest criminal
                // falls or another comes closer to the swarm.
                var target = criminals.Where(Standing).MinBy(c => Vector3.Distance(c.GetTransform().Position, world.playerPoints.Position))!;
                var on = world.mainCamera.WorldToScreenPoint(target.GetTransform().Position + Chest);
                input.Add(PointerEventKind.Move, new Vector2(on.X, on.Y));
                // Read before the frame so that a loss of health is credited to the criminal under
                // the reticle; a hit on a neighbour in that frame does not put the neighbour in
                // the set.
                var before = target.GetHealth();
                Frame();
                if (EndGameTrigger.IsGone(target) || target.GetHealth() < before) struck.Add(target);
            }
            var missed = criminals.Where(c => !struck.Contains(c)).Select(c => $"{c.SceneObject.Name} at {c.GetTransform().Position}");
            Assert.True(criminals.TrueForAll(struck.Contains), $"never struck while under the reticle: {string.Join(", ", missed)}");
        }

        // Every one died of the knives: the swarm never ran into a criminal, nor paid for a group.
        var lines = Encoding.UTF8.GetString(trace.ToArray()).Split('\n');
        var endGame = Array.FindIndex(lines, l => l.Contains("\"value\":\"EndGame\"", StringComparison.Ordinal));
        // From the end game on, a change of the count must have a throw as its cause; the
        // offending lines become the failure message.
        var paid = lines.Skip(endGame).Where(l => l.Contains("\"event\":\"count\"", StringComparison.Ordinal) && !l.Contains("\"cause\":\"throw\"", StringComparison.Ordinal)).ToList();
        Assert.True(paid.Count == 0, string.Join('\n', paid));
        Assert.DoesNotContain(lines.Skip(endGame), l => l.Contains("\"cause\":\"swarm\"", StringComparison.Ordinal));
    }

    private static bool ReticleShown(KnifeSwarm.Engine.Core.Scene scene) =>
        scene.FindComponent<UiEmitter>()!.aimRectTransform.SceneObject.ActiveInHierarchy;

    private static bool Standing(ITarget target) => !EndGameTrigger.IsGone(target) && target.GetHealth() > 0;
}
