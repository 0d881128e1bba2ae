using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// The knife swarm: one slot per knife in a formation of rings around the swarm parent, re-laid
/// whenever the count or the heading changes and grown one knife at a time; every frame each knife
/// eases to its slot, tighter the further the swarm is to the side, and tilts with the drag. The
/// count operations (gates, throws, losses, the failure check) live in the other half of the class.
/// </summary>
public sealed partial class PointsController : Component
{
    public Transform pointsParent = null!;
    public ParticleSystem[] particles = [];

    private PointsData _pointsData = null!;
    // Sized for a full formation and the slots still listed while their knives are cleared.
    private readonly List<Point> _points = new(2 * PointsManager.MaxPositions);
    private int _pointsCount;
    private int _particleIndex;
    private TurnState _turnState;

    private AddPointSequence? _grower;
    // Slot records of knives that left the formation, reused for the next knives that grow in.
    private readonly List<Point> _sparePoints = new(2 * PointsManager.MaxPositions);

    /// <summary>
    /// Knives out of the formation at once on top of a full one: thrown (a 2 s flight at a throw
    /// every 0.15 s), stuck in targets until those go, and the end game's volley.
    /// </summary>
    internal const int KnivesInFlight = 50;

    /// <summary>The formation's slots, in order (read-only view for the count label, tests and tools).</summary>
    public IReadOnlyList<Point> Points => _points;

    protected override void OnStart()
    {
        _pointsData = GDataPool.Get<PointsData>();
        _turnState = GState.GetState<TurnState>();
        _pointsCount = _pointsData.initialCount;
        PointsManager.Prepare(_pointsData.radius);
        // Copied now, at load, so that growing the formation during play never copies the template.
        // A formation of no knives (maxCount 0) never shows one, so it needs no template at all.
        var shown = Math.Min(_pointsData.maxCount, PointsManager.MaxPositions);
        if (shown > 0) Scene.PoolOf(_pointsData.prefab!).Prewarm(shown + KnivesInFlight, pointsParent);
        // Slot records for as many knives, so that growing the formation makes none during play.
        for (var i = _sparePoints.Count; i < shown + KnivesInFlight; i++) _sparePoints.Add(new Point(Vector3.Zero, Vector3.One, pointsParent));
        Regenerate(0f);
    }

    protected override void OnFrame()
    {
        CheckDestroyedPoints();
        CheckTurnState();
        var local = pointsParent.LocalPosition;
        var sideways = _turnState == TurnState.Forward ? local.X : local.Z;
        var spread = MathF.Abs(sideways) + 1f;
        UpdatePoints(MathF.Max(1f, spread * spread * _pointsData.horizontalScaleMultiplier));
    }

    /// <summary>
    /// Re-lays the formation for the current count (at most <c>maxCount</c>) and grows the missing
    /// knives. While knives are still growing in, the running growth takes the new layout instead of
    /// a second one starting beside it.
    /// </summary>
    public void Regenerate(float time)
    {
        var count = Math.Min(_pointsCount, _pointsData.maxCount);
        var positions = PointsManager.GetPointPositions(count);
        if (_grower is { InUse: true } running)
        {
            running.Relay(positions, count, time);
            running.Retarget();
            return;
        }
        StartSequence(AddPoint(positions, count, pointsParent, time));
    }

    /// <summary>
    /// The growth sequence: re-targets every shown knife at once, then adds the missing knives one
    /// by one, <paramref name="time"/> scaled seconds apart (at least a frame apart).
    /// </summary>
    public IEnumerator<Wait> AddPoint(Vector3[] pointPositions, int pointCount, Transform currentParent, float time)
    {
        var sequence = _grower is { InUse: false } idle ? idle : new AddPointSequence(this);
        _grower ??= sequence;
        sequence.Start(pointPositions, pointCount, currentParent, time);
        return sequence;
    }

    private Point NewPoint(Vector3 position, Vector3 scale, Transform knife)
    {
        if (_sparePoints.Count == 0) return new Point(position, scale, knife);
        var point = _sparePoints[^1];
        _sparePoints.RemoveAt(_sparePoints.Count - 1);
        point.Reuse(position, scale, knife);
        return point;
    }

    /// <summary>Knives the player sees in the formation: alive and not on their way out.</summary>
    private int ShownKnives()
    {
        var shown = 0;
        for (var i = 0; i < _points.Count; i++)
            if (_points[i].IsShown) shown++;
        return shown;
    }

    public void UpdatePoints(float horizontalMultiplier)
    {
        var k = Interpolation.Clamp01(_pointsData.speed * Time.DeltaTime);
        for (var i = 0; i < _points.Count; i++)
        {
            var point = _points[i];
            if (point.IsGone) continue;
            var knife = point.Knife;
            var local = knife.LocalPosition;
            knife.LocalPosition = local + (point.Position / horizontalMultiplier - local) * k;
            var scale = knife.LocalScale;
            knife.LocalScale = scale + (point.Scale - scale) * k;
        }
    }

    /// <summary>Tilts the knives with the horizontal drag, a fraction of the screen width; no drag while the finger is up or in the end game.</summary>
    public void Rotate(float direction)
    {
        if (!Loop.Input.IsHeld || GState.GetState<GameState>() == GameState.EndGame) direction = 0f;
        var heading = GState.GetState<TurnState>();
        var force = _pointsData.rotationForce;
        var range = _pointsData.rotationAngleRange;
        var dt = Time.DeltaTime;
        var x = Math.Clamp(direction * force.X * dt, range.X, range.Y);
        var y = Math.Clamp(direction * force.Y * dt, range.X, range.Y);
        var z = Math.Clamp(direction * force.Z * dt, range.X, range.Y);
        var target = heading switch
        {
            TurnState.Forward => Rotations.Euler(x, y, -z),
            TurnState.Left => Rotations.Euler(x, y - 90f, -z),
            TurnState.Right => Rotations.Euler(x, y + 90f, -z),
            TurnState.Back => Quaternion.Identity,
            _ => throw new ArgumentOutOfRangeException(nameof(heading), heading, null),
        };
        var t = Interpolation.Clamp01(_pointsData.rotationSpeed * dt);
        for (var i = 0; i < _points.Count; i++)
        {
            if (_points[i].IsGone) continue;
            var knife = _points[i].Knife;
            knife.Rotation = Rotations.Lerp(knife.Rotation, target, t);
        }
    }

    public void CheckTurnState()
    {
        var heading = GState.GetState<TurnState>();
        if (heading == _turnState) return;
        _turnState = heading;
        Regenerate(_pointsData.regenerationTime);
    }

    public void EndGameRegenerate() => Regenerate(_pointsData.regenerationTime);

    /// <summary>Scale factor of the knives and distance factor of the slots for a formation laid out for <paramref name="pointCount"/>.</summary>
    private (Vector3 Scale, float Distance) Sizing(int pointCount)
    {
        var s = GState.GetState<GameState>() == GameState.EndGame ? _pointsData.endGameScale : 1f - _pointsData.runtimeScale * pointCount;
        return (s * _pointsData.initialScale, 1f - _pointsData.runtimeDistance * pointCount);
    }
}
