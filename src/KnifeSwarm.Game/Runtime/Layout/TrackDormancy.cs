using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Keeps what the layout put along the track out of the frame while the runner is far from it, so a
/// frame costs the same on a long level as on a short one: targets (a criminal is a ragdoll of eleven
/// bodies pinned to its animation) and props (ropes, spinning saws, hands) sleep as whole objects, and
/// moving gates stop sliding while their panels stay drawn. Everything wakes once it is less than
/// <see cref="wakeDistance"/> ahead of the runner — far beyond the attack's reach, so far that a
/// target there is a few pixels tall — in order along the track, and its animators pick up at the
/// time ticking would have given them. Props and moving gates more than <see cref="sleepBehindDistance"/>
/// behind the runner, out of the camera's sight and of the swarm's reach, sleep for good; targets
/// behind stay awake, as their falling bodies and pieces may still be in play. Scenery (track pieces,
/// building blocks, gates) beyond the camera's far plane sleeps too, waking as it comes within
/// <see cref="sceneryMargin"/> of that plane: nothing there can be seen or reached, and a long level
/// then hands the renderer and the broad phase no more than a short one. What the layout only noted,
/// out of sight from the start, is taken from a pool as it comes within that same reach (scenery) or
/// the wake distance (criminals, as they would have woken there, animation caught up), and given back
/// once <see cref="releaseBehindDistance"/> behind; the pools are filled at load for as much as can
/// stand in between at once, so taking copies nothing.
/// Lifecycle: first frame (the far ones put to sleep, before any of them ticked) → frame ticks
/// (ahead of every sleeper's own tick: this component is made before the layout).
/// </summary>
public sealed class TrackDormancy : Component
{
    /// <summary>How far ahead of the runner, in world units along z, the track is awake.</summary>
    public float wakeDistance = 150f;

    /// <summary>How far behind the runner, in world units along z, props and moving gates go to sleep.</summary>
    public float sleepBehindDistance = 40f;

    /// <summary>How far beyond the camera's far plane, in world units along z, scenery wakes: more than the longest piece's half length.</summary>
    public float sceneryMargin = 50f;

    /// <summary>How far behind the runner, in world units along z, what was taken from a pool goes back to it: behind the camera, beyond any shadow reaching into view and any knife still flying at it.</summary>
    public float releaseBehindDistance = 150f;

    private static readonly Comparison<Sleeper> AlongTrack = static (a, b) =>
        a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Order.CompareTo(b.Order);

    private readonly List<Sleeper> _sleepers = new();
    private readonly List<Sleeper> _scenery = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Template> _pooled = new();
    private int _nextSceneryToWake;
    private int _nextSceneryToRelease;
    private WorldEmitter _worldEmitter = null!;
    private bool _laid;
    private int _nextToWake;
    private int _nextToRetire;
    private int _nextToRelease;
    // Scaled time summed frame by frame as every sleeper's animators would have summed it.
    private float _clock;

    /// <summary>Sleepers not woken yet (for tests and diagnostics).</summary>
    public int AsleepAhead => _sleepers.Count - _nextToWake + _scenery.Count - _nextSceneryToWake;

    protected override void OnStart() => _worldEmitter = GDataPool.Get<WorldEmitter>();

    /// <summary>The z from which scenery is out of sight while the runner stands where it starts (asked by the layout, before this component starts).</summary>
    public float SightFromStart()
    {
        var world = GDataPool.Get<WorldEmitter>();
        return world.player.Position.Z + world.mainCamera.FarClip + sceneryMargin;
    }

    protected override void OnFrame()
    {
        var runner = _worldEmitter.player.Position.Z;
        var reach = runner + wakeDistance;
        if (!_laid)
        {
            // The layout is made in the start calls; by the first frame tick every slot and prop stands.
            _laid = true;
            Collect();
            for (var i = 0; i < _sleepers.Count; i++)
                if (_sleepers[i].Z >= reach && _sleepers[i].Deferred is null) SetAwake(_sleepers[i], false);
            // Started with the layout, the copies for the criminals noted far down the track wait in their pool.
            if (GetComponent<GateSpawner>() is { } spawner)
                for (var i = 0; i < spawner.Warm.Count; i++) Scene.Recycle(spawner.Warm[i]);
            var sight = SceneryReach(runner);
            for (var i = 0; i < _scenery.Count; i++)
                if (_scenery[i].Z >= sight && _scenery[i].Deferred is null) _scenery[i].Object.SetActive(false);
        }
        var seen = SceneryReach(runner);
        while (_nextSceneryToWake < _scenery.Count && _scenery[_nextSceneryToWake].Z < seen)
        {
            var s = _scenery[_nextSceneryToWake];
            if (s.Deferred is { } template)
            {
                _scenery[_nextSceneryToWake++] = s with { Object = Scene.Spawn(template, s.At, Quaternion.Identity, Transform) };
                continue;
            }
            _nextSceneryToWake++;
            if (!s.Object.IsDestroyed) s.Object.SetActive(true);
        }
        var gone = runner - releaseBehindDistance;
        while (_nextSceneryToRelease < _nextSceneryToWake && _scenery[_nextSceneryToRelease].Z < gone)
        {
            var s = _scenery[_nextSceneryToRelease++];
            if (s.Deferred is not null && !s.Object.IsDestroyed) Scene.Recycle(s.Object);
        }
        while (_nextToWake < _sleepers.Count && _sleepers[_nextToWake].Z < reach)
        {
            if (_sleepers[_nextToWake].Deferred is { } template)
            {
                Take(_nextToWake++, template);
                continue;
            }
            var sleeper = _sleepers[_nextToWake++];
            if (sleeper.Object.IsDestroyed || IsAwake(sleeper)) continue;
            SetAwake(sleeper, true);
            CatchUp(sleeper);
        }
        var behind = runner - sleepBehindDistance;
        while (_nextToRetire < _nextToWake && _sleepers[_nextToRetire].Z < behind)
        {
            var sleeper = _sleepers[_nextToRetire++];
            if (!sleeper.IsTarget && !sleeper.Object.IsDestroyed) SetAwake(sleeper, false);
        }
        while (_nextToRelease < _nextToWake && _sleepers[_nextToRelease].Z < gone)
        {
            var sleeper = _sleepers[_nextToRelease++];
            // Only a copy still standing for this slot: one that died went back by itself, and may stand for another by now.
            if (sleeper.Deferred is not null && sleeper.Object.GetComponent<PooledCopy>() is { IsParked: false } copy && copy.Takes == sleeper.Lease)
                Scene.Recycle(sleeper.Object);
        }
        _clock += Time.DeltaTime;
    }

    private void Collect()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.GetComponent<PooledCopy>() is not null) continue; // a copy made for later, parked this frame
            if (o.GetComponent<ITarget>() is not null) Add(o, SleeperKind.Target, i);
            else if (o.GetComponent<Gates>() is not null && o.GetComponent<Animator>() is { } slide) Add(o, SleeperKind.MovingGate, i, slide);
            if (o.GetComponent<Gates>() is not null) _scenery.Add(new Sleeper(o, SleeperKind.Scenery, o.Transform.Position.Z, i, null));
        }
        if (GetComponent<TrackGenerator>() is { } track)
        {
            for (var i = 0; i < track.Scenery.Count; i++)
            {
                var o = track.Scenery[i];
                _scenery.Add(new Sleeper(o, SleeperKind.Scenery, o.Transform.Position.Z, -1, null));
            }
            for (var i = 0; i < track.Deferred.Count; i++)
            {
                var piece = track.Deferred[i];
                _scenery.Add(new Sleeper(null!, SleeperKind.Scenery, piece.Position.Z, -1, null, piece.Template, piece.Position));
            }
            FillPools(track.Deferred);
        }
        // Order among equals: gates by their place among the children, then pieces as laid.
        for (var i = 0; i < _scenery.Count; i++) _scenery[i] = _scenery[i] with { Order = i };
        _scenery.Sort(AlongTrack);
        if (GetComponent<PropPlacer>() is { } props)
            for (var i = 0; i < props.Placed.Count; i++) Add(props.Placed[i], SleeperKind.Prop, children.Count + i);
        if (GetComponent<GateSpawner>() is { } spawner)
        {
            for (var i = 0; i < spawner.Deferred.Count; i++)
            {
                var laid = spawner.Deferred[i];
                _sleepers.Add(new Sleeper(null!, SleeperKind.Target, laid.Position.Z, 2 * children.Count + i, null, laid.Template, laid.Position));
            }
            for (var i = 0; i < spawner.Warm.Count; i++) spawner.Warm[i].GetComponentsInChildren(_animators, includeInactive: true);
        }
        _sleepers.Sort(AlongTrack);
        // Room for the most animators one sleeper holds, so that waking it allocates nothing.
        for (var i = 0; i < _sleepers.Count; i++) _sleepers[i].Object?.GetComponentsInChildren(_animators, includeInactive: true);
        _animators.Clear();
    }

    /// <summary>
    /// Parks, for each template of the noted scenery, as many copies as stand at once between the
    /// release distance behind the runner and its sight ahead (two more for the frame in which one
    /// comes and another goes), so that making them in play copies nothing.
    /// </summary>
    private void FillPools(IReadOnlyList<LaidPiece> noted)
    {
        var span = _worldEmitter.mainCamera.FarClip + sceneryMargin + releaseBehindDistance;
        for (var i = 0; i < noted.Count; i++)
        {
            var template = noted[i].Template;
            if (_pooled.Contains(template)) continue;
            _pooled.Add(template);
            Scene.PoolOf(template).Prewarm(LaidPiece.MostWithin(noted, template, span) + 2, Transform);
        }
    }

    private float SceneryReach(float runner) => runner + _worldEmitter.mainCamera.FarClip + sceneryMargin;

    private void Add(SceneObject o, SleeperKind kind, int order, Animator? slide = null) =>
        _sleepers.Add(new Sleeper(o, kind, o.Transform.Position.Z, order, slide));

    private static bool IsAwake(in Sleeper s) => s.Kind == SleeperKind.MovingGate ? s.Slide!.Enabled : s.Object.ActiveSelf;

    private static void SetAwake(in Sleeper s, bool awake)
    {
        if (s.Kind == SleeperKind.MovingGate) s.Slide!.Enabled = awake;
        else s.Object.SetActive(awake);
    }

    /// <summary>A criminal noted far down the track, taken from its pool for its slot, looking as it would had it stood there from the start.</summary>
    private void Take(int index, Template template)
    {
        var s = _sleepers[index];
        var o = Scene.Spawn(template, s.At, Quaternion.Identity, Transform);
        _sleepers[index] = s with { Object = o, Lease = o.GetComponent<PooledCopy>()?.Takes ?? 0 };
        o.GetComponentsInChildren(_animators);
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Rewind();
            _animators[i].CatchUp(_clock);
        }
    }

    private void CatchUp(in Sleeper s)
    {
        if (s.Kind == SleeperKind.MovingGate)
        {
            s.Slide!.CatchUp(_clock);
            return;
        }
        s.Object.GetComponentsInChildren(_animators);
        for (var i = 0; i < _animators.Count; i++) _animators[i].CatchUp(_clock);
    }

    private enum SleeperKind { Target, Prop, MovingGate, Scenery }

    private readonly record struct Sleeper(SceneObject Object, SleeperKind Kind, float Z, int Order, Animator? Slide, Template? Deferred = null, Vector3 At = default, int Lease = 0)
    {
        public bool IsTarget => Kind == SleeperKind.Target;
    }
}
