using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>What the shipped content must hold in every level it lays out.</summary>
public class ShippedLayoutTests
{
    /// <summary>Room, in world units, between the swarm's volume clearing the last slot and the end game stopping the steering.</summary>
    private const float RoomToReact = 2f;

    [Fact]
    public void EverySlot_IsBehindTheSwarm_BeforeTheEndGameBegins_InSeeds1To200()
    {
        var late = new List<string>();
        for (var seed = 1; seed <= 200; seed++)
        {
            using var level = new ShippedLevel(seed);
            var scene = level.T.Loop.Scenes.Active!;
            var endGame = scene.FindComponent<EndGameState>()!;
            var frontier = endGame.Frontier.Z;
            // The end game begins with the runner 3 units short of the frontier; the swarm's volume rides ahead of it.
            var swarmBack = frontier - 3f + RunnerBuilder.SwarmPlace.Z - RunnerBuilder.SwarmVolume.Z / 2f;
            // The spawner's slots hang straight from the track object; the section's own objects do not count.
            var gates = Find<Gates>(scene).Where(g => g.Transform.Parent == endGame.Transform).Select(g => g.Transform.Position.Z + GateTemplates.VolumeDepth / 2f);
            var targets = Find<TargetBase>(scene).Where(t => t.Transform.Parent == endGame.Transform).Select(t => t.Transform.Position.Z);
            var last = gates.Concat(targets).Max();
            if (last + RoomToReact > swarmBack) late.Add($"seed {seed}: last slot ends at z {last}, the swarm leaves the run at {swarmBack}");
        }
        Assert.Empty(late);
    }

    /// <summary>How far past the last gate the finish arch must stand for the two to read apart, in world units.</summary>
    private const float ArchClearance = 5f;

    [Fact]
    public void TheFinishArch_StandsClearPastTheLastGate_InSeeds1To100()
    {
        var close = new List<string>();
        for (var seed = 1; seed <= 100; seed++)
        {
            using var level = new ShippedLevel(seed);
            var scene = level.T.Loop.Scenes.Active!;
            var track = scene.FindComponent<EndGameState>()!.Transform;
            var lastGate = Find<Gates>(scene).Where(g => g.Transform.Parent == track).Max(g => g.Transform.Position.Z);
            var arches = Find<KnifeSwarm.Engine.Rendering.Meshes.MeshRenderer>(scene).Where(r => r.SceneObject.Name == "Banner").Select(r => r.Transform.Position.Z).ToList();
            Assert.Single(arches);
            if (arches[0] - lastGate < ArchClearance) close.Add($"seed {seed}: the last gate at z {lastGate}, the arch at {arches[0]}");
        }
        Assert.Empty(close);
    }

    [Fact]
    public void TheFirstGate_GivesASwarmHeldStillInTheMiddle_ItsGift_WheneverTheRunStarts()
    {
        // Whoever presses once and never steers passes the first gate dead in the middle, where a
        // standing gate gives neither half; pressed at any moment of the slide, a half must cross it.
        var missed = new List<string>();
        for (var wait = 0; wait < 180; wait += 12)
        {
            using var trace = new MemoryStream();
            using var level = new ShippedLevel(seed: 1, trace: trace);
            level.T.Frames(wait);
            level.T.Loop.Input.Press(new System.Numerics.Vector2(270f, 480f));
            var scene = level.T.Loop.Scenes.Active!;
            var first = Find<Gates>(scene).Min(g => g.Transform.Position.Z);
            for (var frame = 0; frame < 600 && level.World.player.Position.Z < first + 3f; frame++) level.T.Frames(1);
            if (!System.Text.Encoding.UTF8.GetString(trace.ToArray()).Contains("\"cause\":\"gate\"")) missed.Add($"pressed after {wait} frames");
        }
        Assert.Empty(missed);
    }

    private static List<T> Find<T>(KnifeSwarm.Engine.Core.Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found;
    }
}
