using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>
/// What lies far down the track sleeps out of the frame and wakes, in order along the track, before
/// the runner can reach it; props and moving gates far behind sleep again; scenery out of the camera's
/// sight sleeps until it comes within sight. None of it shows in play:
/// a run traces the same with and without the sleeping.
/// </summary>
public class TrackDormancyTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    [Fact]
    public void FarTrackObjects_Sleep_AndWakeBeforeTheyCanBeSeenOrReached()
    {
        // Long enough to reach beyond the camera's far plane.
        using var level = new ShippedLevel(seed: 8, beforeFirstFrame: scene => Slots(80));
        level.T.Frames(1);
        var dormancy = level.T.Loop.Scenes.Active!.FindComponent<TrackDormancy>()!;
        Assert.True(dormancy.wakeDistance > 3f * GDataPool.Get<AttackData>().attackRange, "the track would sleep within the attack's reach");

        var sleepers = Sleepers(dormancy.Transform);
        Assert.Contains(sleepers, s => s.Kind == "target" && !Awake(s));
        Assert.Contains(sleepers, s => s.Kind == "prop" && !Awake(s));
        Assert.Contains(sleepers, s => s.Kind == "moving gate" && !Awake(s));
        var sight = level.World.mainCamera.FarClip;
        Assert.Contains(sleepers, s => s.Kind == "scenery" && !Awake(s));

        // Carried down the track, everything within the wake distance is awake and whatever lies far behind sleeps.
        var runner = level.World.player;
        var start = runner.Position.Z;
        for (var z = start; z < start + 400f; z += 5f)
        {
            runner.Position = new Vector3(0f, 0f, z);
            level.T.Frames(1);
            foreach (var s in sleepers)
            {
                if (s.Object.IsDestroyed) continue;
                var ahead = s.Object.Transform.Position.Z - z;
                if (s.Kind == "scenery")
                {
                    if (ahead < sight) Assert.True(Awake(s), $"{s.Object.Name} {ahead} ahead, within sight, asleep");
                    if (ahead > sight + dormancy.sceneryMargin + 1f) Assert.False(Awake(s), $"{s.Object.Name} {ahead} ahead, out of sight, awake");
                    continue;
                }
                if (ahead > -dormancy.sleepBehindDistance + 1f && ahead < dormancy.wakeDistance - 1f)
                    Assert.True(Awake(s), $"{s.Kind} {s.Object.Name} {ahead} ahead still asleep");
                if (ahead > dormancy.wakeDistance + 1f) Assert.False(Awake(s), $"{s.Kind} {s.Object.Name} {ahead} ahead awake");
                if (s.Kind != "target" && ahead < -dormancy.sleepBehindDistance - 6f)
                    Assert.False(Awake(s), $"{s.Kind} {s.Object.Name} {-ahead} behind awake");
            }
        }
    }

    [Fact]
    public void ARun_TracesTheSame_WithAndWithoutSleeping()
    {
        var sleeping = Run(dormancy: true, out var slept);
        var awake = Run(dormancy: false, out _);

        Assert.True(slept > 20, $"only {slept} objects slept: the run does not test the sleeping");
        Assert.Contains("\"event\":\"count\"", awake);
        Assert.Equal(awake, sleeping);
    }

    private static string Run(bool dormancy, out int slept)
    {
        var trace = new MemoryStream();
        using var writer = new TraceWriter(trace, leaveOpen: true);
        var asleep = 0;
        // Seed 9: a finger held at the middle gets past six moving gates before the swarm runs out.
        using (var level = new ShippedLevel(seed: 9, beforeFirstFrame: scene =>
        {
            Slots(40);
            scene.Loop.Trace = writer;
            var d = scene.FindComponent<TrackDormancy>()!;
            if (!dormancy) d.wakeDistance = d.sleepBehindDistance = d.sceneryMargin = float.PositiveInfinity;
        }))
        {
            asleep = level.T.Loop.Scenes.Active!.FindComponent<TrackDormancy>()!.AsleepAhead;
            level.T.Loop.Input.Press(Middle);
            var track = level.T.Loop.Scenes.Active!.FindComponent<TrackDormancy>()!.Transform;
            for (var frame = 0; frame < 4000 && GState.GetState<GameState>() is not (GameState.Completed or GameState.Failed); frame++)
            {
                level.T.Frames(1);
                if (frame % 10 == 0) Poses(track, level.World.player.Position.Z, writer);
            }
        }
        slept = asleep;
        return System.Text.Encoding.UTF8.GetString(trace.ToArray());
    }

    /// <summary>
    /// Traces the pose of everything on the track that must be awake in either run — from a little
    /// behind the runner to a little short of the wake distance — so a late wake or a slide that did
    /// not pick up where it would have been shows, even where play happens not to notice.
    /// </summary>
    private static void Poses(Transform track, float runner, TraceWriter writer)
    {
        for (var i = 0; i < track.ChildCount; i++)
        {
            var o = track.GetChild(i).SceneObject;
            var ahead = o.Transform.Position.Z - runner;
            if (ahead < -30f || ahead > 140f) continue;
            var sum = Vector3.Zero;
            var active = 0;
            Sum(o.Transform, ref sum, ref active);
            // To a hundredth: a ragdoll re-entering the physics world later is solved in another order, a float's last bit apart.
            var rounded = new Vector3(MathF.Round(sum.X, 2), MathF.Round(sum.Y, 2), MathF.Round(sum.Z, 2));
            writer.Write("pose", TraceField.Of("object", o.Name), TraceField.Of("active", active), TraceField.Of("position", rounded));
        }

        static void Sum(Transform t, ref Vector3 sum, ref int active)
        {
            if (t.SceneObject.ActiveInHierarchy) active++;
            sum += t.Position;
            for (var i = 0; i < t.ChildCount; i++) Sum(t.GetChild(i), ref sum, ref active);
        }
    }

    /// <summary>A longer level than the shipped one, so that far more of it lies beyond the wake distance.</summary>
    private static void Slots(int count) => GDataPool.Get<MapData>().objectCount = count;

    private sealed record Sleeper(SceneObject Object, string Kind, Animator? Slide);

    private static bool Awake(Sleeper s) => s.Slide is { } slide ? slide.Enabled : s.Object.ActiveSelf;

    private static List<Sleeper> Sleepers(Transform track)
    {
        var found = new List<Sleeper>();
        var props = track.SceneObject.GetComponent<PropPlacer>()!.Placed;
        foreach (var piece in track.SceneObject.GetComponent<TrackGenerator>()!.Scenery) found.Add(new Sleeper(piece, "scenery", null));
        for (var i = 0; i < track.ChildCount; i++)
        {
            var o = track.GetChild(i).SceneObject;
            if (o.GetComponent<TargetBase>() is not null) found.Add(new Sleeper(o, "target", null));
            else if (o.GetComponent<Gates>() is not null && o.GetComponent<Animator>() is { } slide) found.Add(new Sleeper(o, "moving gate", slide));
            else if (props.Contains(o)) found.Add(new Sleeper(o, "prop", null));
            if (o.GetComponent<Gates>() is not null) found.Add(new Sleeper(o, "scenery", null));
        }
        return found;
    }
}
