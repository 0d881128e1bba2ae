using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>
/// A long track is cheap to load: scenery beyond the camera's sight is made from a pool only as the
/// runner comes near, before it can be seen, and criminals reserve their flying pieces for those
/// that can die together, not one set each. Neither shows in play.
/// </summary>
public class LazyTrackTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    // A short sight, so that a track of tens of slots already lies mostly beyond it.
    private const float Sight = 120f;

    [Fact]
    public void FarScenery_IsMadeBeforeItComesIntoSight_AndGivenBackFarBehind()
    {
        using var level = new ShippedLevel(seed: 8, beforeFirstFrame: _ => Lay(slots: 40, sight: Sight));
        level.T.Frames(1);
        var scene = level.T.Loop.Scenes.Active!;
        var dormancy = scene.FindComponent<TrackDormancy>()!;
        var track = dormancy.GetComponent<TrackGenerator>()!;
        var laid = new List<LaidPiece>(track.Deferred);
        foreach (var made in track.Scenery) laid.Add(new LaidPiece(level.T.Loop.Templates.Get(made.Name), made.Transform.Position));
        Assert.True(track.Deferred.Count > 40, $"only {track.Deferred.Count} pieces were left for later: the test does not reach the pool");

        var runner = level.World.player;
        var start = runner.Position.Z;
        var end = laid.Max(p => p.Position.Z);
        for (var z = start; z < end; z += 5f)
        {
            runner.Position = new Vector3(0f, 0f, z);
            level.T.Frames(1);
            var standing = Standing(dormancy.Transform);
            foreach (var piece in laid)
            {
                var ahead = piece.Position.Z - z;
                var key = (piece.Template.Name, piece.Position.Z);
                if (ahead > -dormancy.releaseBehindDistance + 1f && ahead < Sight)
                    Assert.True(standing.Contains(key), $"{piece.Template.Name} {ahead} ahead, within sight, not there");
                if (track.Deferred.Contains(piece) && ahead < -dormancy.releaseBehindDistance - 6f)
                    Assert.False(standing.Contains(key), $"{piece.Template.Name} {-ahead} behind still standing");
            }
        }
        // The runner is carried far faster than it runs, through criminals too: only the scenery's pools are sized for it here.
        foreach (var template in track.Deferred.Select(p => p.Template).Distinct())
            Assert.True(scene.PoolOf(template).CopiesOnTake == 0, $"{template.Name}: {scene.PoolOf(template).CopiesOnTake} copies made in play, the pool was filled too small");
    }

    [Fact]
    public void ALazilyLaidLevel_TracesTheSame_AsOneLaidWhole()
    {
        var lazy = Run(whole: false, out var deferred, out var taken);
        var whole = Run(whole: true, out var none, out _);

        Assert.Equal(0, none);
        Assert.True(taken > 10, $"only {taken} of {deferred} pieces left for later were made in play: the run does not test the pool");
        Assert.Contains("\"event\":\"count\"", whole);
        Assert.Equal(whole, lazy);
    }

    [Fact]
    public void FarCriminals_AreTakenFromTheirPool_WithoutAllocating()
    {
        using var level = new ShippedLevel(seed: 9, beforeFirstFrame: _ => LayLong());
        var scene = level.T.Loop.Scenes.Active!;
        var spawner = scene.FindComponent<GateSpawner>()!;
        var wake = scene.FindComponent<TrackDormancy>()!.wakeDistance;
        Assert.True(spawner.Deferred.Count >= 5, $"only {spawner.Deferred.Count} criminals were left for later");
        level.T.Loop.Input.Press(Middle);
        level.T.Frames(60);

        // The frames in which a criminal left for later, or a piece of one, came out of a pool or went back.
        var pools = new List<TemplatePool>();
        foreach (var pool in scene.Pools)
            if (pool.Template.Name.StartsWith("Criminal", StringComparison.Ordinal) || pool.Template.Name.StartsWith("Blood", StringComparison.Ordinal)) pools.Add(pool);
        var allocating = new List<string>();
        var busy = 0;
        for (var frame = 0; frame < 8000 && GState.GetState<GameState>() is GameState.Gameplay; frame++)
        {
            var parked = pools.Sum(p => p.ParkedCount);
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.T.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pools.Sum(p => p.ParkedCount) == parked) continue;
            busy++;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} B");
        }
        var reach = level.World.player.Position.Z + wake;
        var taken = spawner.Deferred.Count(p => p.Position.Z < reach);
        Assert.True(taken >= 5, $"only {taken} criminals left for later were taken in play");
        Assert.True(level.World.player.Position.Z > spawner.Deferred[4].Position.Z, "the swarm did not get past the criminals taken in play");
        Assert.True(busy > 10, $"only {busy} frames took from or gave back to the pools");
        Assert.True(pools.Sum(p => p.ReusedTakes) > 0, "no criminal's copy was taken again after going back");
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
        foreach (var pool in scene.Pools)
            Assert.True(pool.CopiesOnTake == 0, $"{pool.Template.Name}: {pool.CopiesOnTake} copies made in play");
    }

    [Fact]
    public void TrackCriminals_ReservePieces_ForThoseThatCanDieTogether()
    {
        using var level = new ShippedLevel(seed: 8, beforeFirstFrame: _ => Lay(slots: 60, sight: 1000f));
        level.T.Frames(1);
        var scene = level.T.Loop.Scenes.Active!;
        var criminals = new List<CriminalControllerNew>();
        scene.FindComponent<TrackDormancy>()!.SceneObject.GetComponentsInChildren(criminals, includeInactive: true);
        criminals.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        var hips = criminals.Select(c => c.hipsPrefab).Distinct().ToList();
        var parked = hips.Sum(t => scene.PoolOf(t).ParkedCount);
        Assert.True(parked < criminals.Count / 2, $"{parked} hips pieces parked for {criminals.Count} criminals: one each, not capped");

        // The worst the reserve answers for: every criminal of the densest stretch a piece's life covers, cut at once.
        var window = GDataPool.Get<PlayerData>().forwardSpeed * PartController.LifetimeSeconds + 2f * GDataPool.Get<AttackData>().attackRange;
        var densest = Enumerable.Range(0, criminals.Count)
            .Select(i => criminals.Where(c => c.Transform.Position.Z - criminals[i].Transform.Position.Z is >= 0f and var d && d <= window).ToList())
            .MaxBy(group => group.Count)!;
        Assert.True(densest.Count >= 2, "the track has no two criminals close enough to test");
        foreach (var c in densest)
        {
            c.SceneObject.SetActive(true);
            level.T.Frames(1);
            c.Hit(c.GetHealth());
        }
        level.T.Frames(2);
        foreach (var pool in scene.Pools)
            Assert.True(pool.CopiesOnTake == 0, $"{pool.Template.Name}: {pool.CopiesOnTake} copies made as {densest.Count} criminals died together");
    }

    private static string Run(bool whole, out int deferred, out int taken)
    {
        var trace = new MemoryStream();
        using (var writer = new TraceWriter(trace, leaveOpen: true))
        // Seed 9: a finger held at the middle gets past six moving gates before the swarm runs out.
        using (var level = new ShippedLevel(seed: 9, beforeFirstFrame: scene =>
        {
            LayLong();
            scene.Loop.Trace = writer;
            if (whole) scene.FindComponent<TrackDormancy>()!.sceneryMargin = float.PositiveInfinity;
        }))
        {
            var scene = level.T.Loop.Scenes.Active!;
            var track = scene.FindComponent<TrackGenerator>()!;
            deferred = track.Deferred.Count;
            level.T.Loop.Input.Press(Middle);
            for (var frame = 0; frame < 4000 && GState.GetState<GameState>() is not (GameState.Completed or GameState.Failed); frame++)
            {
                level.T.Frames(1);
                if (frame % 10 == 0) Poses(scene, level.World.player.Position.Z, writer);
            }
            var reach = level.World.player.Position.Z + Sight + scene.FindComponent<TrackDormancy>()!.sceneryMargin;
            taken = track.Deferred.Count(p => p.Position.Z < reach);
            writer.Write("runner", TraceField.Of("position", level.World.player.Position));
        }
        return System.Text.Encoding.UTF8.GetString(trace.ToArray());
    }

    /// <summary>
    /// Traces where every target near the runner stands and where its animation is, in track order: a
    /// copy taken from a pool at the wrong place or at another point of its animation than the one it
    /// stands for shows even where play happens not to notice. (Bones are left out: a body re-entering
    /// the physics world in another order lands a float's last bit apart.)
    /// </summary>
    private static void Poses(Scene scene, float runner, TraceWriter writer)
    {
        var targets = new List<TargetBase>();
        scene.FindComponents(targets);
        var near = targets.Where(t => t.Transform.Position.Z - runner is > -30f and < 140f)
            .OrderBy(t => t.Transform.Position.Z).ThenBy(t => t.Transform.Position.X).ToList();
        foreach (var target in near)
        {
            var p = target.Transform.Position;
            var at = new Vector3(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2));
            var clip = target.SceneObject.GetComponent<Animator>() is { } animator ? MathF.Round(animator.StateTime, 2) : -1f;
            writer.Write("pose", TraceField.Of("object", target.SceneObject.Name), TraceField.Of("position", at), TraceField.Of("clip", clip));
        }
    }

    // Every gate half adds one and the swarm starts deep, so that it runs the whole track, past the criminals taken in play.
    private static void LayLong()
    {
        Lay(slots: 40, sight: Sight);
        var gates = GDataPool.Get<GateData>();
        foreach (var list in new[] { gates.possibleGates, gates.possibleGatesFirst })
            for (var i = 0; i < list.Count; i++)
                list[i] = list[i] with { leftGateType = GateType.Addition, leftGateValue = 1, rightGateType = GateType.Addition, rightGateValue = 1 };
        GDataPool.Get<PointsData>().initialCount = 300;
    }

    private static void Lay(int slots, float sight)
    {
        GDataPool.Get<MapData>().objectCount = slots;
        GDataPool.Get<Emitters.WorldEmitter>().mainCamera.FarClip = sight;
    }

    // The active children of the track, by name and place along it.
    private static HashSet<(string, float)> Standing(Transform track)
    {
        var standing = new HashSet<(string, float)>();
        for (var i = 0; i < track.ChildCount; i++)
        {
            var o = track.GetChild(i).SceneObject;
            if (o.ActiveSelf) standing.Add((o.Name, o.Transform.Position.Z));
        }
        return standing;
    }
}
