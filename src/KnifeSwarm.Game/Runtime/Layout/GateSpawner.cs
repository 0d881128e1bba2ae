using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Fills the playable stretch with a row of slots — gates, criminals, the target group or nothing —
/// from the start of the track along +z, and reports how long the stretch is. Called once per level
/// by the track generator on the same object; everything it makes becomes a child of this object.
/// Criminals beyond the camera's sight from the start are only noted (<see cref="Deferred"/>), their
/// draws made and traced as for the others: the track's dormancy takes them from a pool, filled now
/// with copies that start with the layout, as the runner comes near.
/// </summary>
public sealed class GateSpawner : Component
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    private GateData _gateData = null!;
    private TargetsData _targetsData = null!;
    private MapData _mapData = null!;
    private PlayerData _playerData = null!;
    private AttackData _attackData = null!;
    private bool _initialized;

    private readonly List<int> _criminalSlots = new();
    private readonly CriminalPieceReserve _pieces = new();
    private readonly List<LaidPiece> _deferred = new();
    private readonly List<SceneObject> _warm = new();
    private readonly List<Template> _kinds = new();
    private readonly List<CriminalControllerNew?> _kindCopy = new();
    // Criminals at or beyond this z are noted, not made.
    private float _makeBefore = float.PositiveInfinity;

    /// <summary>The criminals laid beyond the camera's sight, in track order: the track's dormancy takes them from a pool as the runner comes near.</summary>
    public IReadOnlyList<LaidPiece> Deferred => _deferred;

    /// <summary>The copies made at load for the noted criminals, started in the load's start calls and parked by the dormancy on the first frame.</summary>
    public IReadOnlyList<SceneObject> Warm => _warm;

    /// <summary>The most the swarm can count on the track laid last: its start count through the better half of every gate.</summary>
    public long CountReach { get; private set; }

    public void Initialize()
    {
        _gateData = GDataPool.Get<GateData>();
        _mapData = GDataPool.Get<MapData>();
        _targetsData = GDataPool.Get<TargetsData>();
        _playerData = GDataPool.Get<PlayerData>();
        _attackData = GDataPool.Get<AttackData>();
        _initialized = true;
    }

    /// <summary>Places the content of every slot starting from <paramref name="startPos"/> and returns |end| + |start|.</summary>
    public float Spawn(Vector3 startPos)
    {
        if (!_initialized) Initialize();
        var random = Loop.Random;
        var slotCount = _mapData.objectCount;
        var targetSlot = slotCount * _targetsData.targetsPercent / 100;
        BuildCriminalSlots(slotCount);
        _pieces.Clear();
        _deferred.Clear();
        _warm.Clear();
        var dormancy = GetComponent<TrackDormancy>();
        _makeBefore = dormancy?.SightFromStart() ?? float.PositiveInfinity;

        var p = startPos + Forward * _mapData.safeZone;
        // The most the swarm can count here, taking the better half of every gate from the start count.
        var reach = (long)GDataPool.Get<PointsData>().initialCount;
        for (var i = 0; i < slotCount; i++)
        {
            if (i == targetSlot && _targetsData.spawnTargets)
            {
                p += Forward * _mapData.gateStep;
                var group = _targetsData.targetsPrefab[random.Range(0, _targetsData.targetsPrefab.Count)];
                Place(group, p);
            }
            else if (_targetsData.spawnCriminals && _criminalSlots.Contains(i) && i - 1 != targetSlot && i + 1 != targetSlot && i != slotCount - 1)
            {
                p += Forward * _attackData.attackRange * 1.1f;
                var side = random.Range(0, 2);
                var criminal = _targetsData.criminalsPrefab[random.Range(0, _targetsData.criminalsPrefab.Count)];
                // Beside the centre line at ground height, whatever the cursor's x and y.
                var at = new Vector3((2 * side - 1) * 0.75f, 0f, p.Z);
                if (at.Z >= _makeBefore)
                {
                    _deferred.Add(new LaidPiece(criminal, at));
                    TraceLayout(criminal, at, null);
                }
                else if (Place(criminal, at).GetComponent<CriminalControllerNew>() is { } c)
                {
                    _pieces.Add(c, p.Z);
                }
            }
            else if (i + 1 == targetSlot)
            {
                // The slot before the target group stays free, so the group can be seen coming.
            }
            else
            {
                p += Forward * _mapData.gateStep;
                var definitions = i == 0 ? _gateData.possibleGatesFirst : _gateData.possibleGates;
                var definition = definitions[random.Range(0, definitions.Count)];
                var template = definition.movingGateType == MovingGateType.Static ? _gateData.staticGatePrefab : _gateData.movingGatePrefab;
                var gate = Place(template, p, definition);
                gate.GetComponent<Gates>()!.Initialize(definition);
                reach = Math.Max(Reach(reach, definition.leftGateType, definition.leftGateValue), Reach(reach, definition.rightGateType, definition.rightGateValue));
            }
        }
        // The count label eases through every number on the way: their text is made now, not in play.
        CountReach = reach;
        NumberText.Reserve(reach);
        if (dormancy is not null) MakeWarm(dormancy.wakeDistance + dormancy.releaseBehindDistance);
        var blood = GDataPool.Get<BloodData>();
        var speed = Math.Max(_playerData.forwardSpeed, _playerData.endGameForwardSpeed);
        // Deaths within one piece's life: the stretch run in that time, and the attack's reach ahead and behind it.
        _pieces.Reserve(Scene, speed * PartController.LifetimeSeconds + 2f * _attackData.attackRange, blood.useBloodFountain ? blood.hitFountainPrefab : null);
        return p.Length() + startPos.Length();
    }

    /// <summary>The most a count of at most <paramref name="reach"/> can be after one gate half, saturating at the largest count.</summary>
    internal static long Reach(long reach, GateType type, int value) => type switch
    {
        GateType.Addition => Math.Min(reach + Math.Max(value, 0), int.MaxValue),
        GateType.Multiplication => Math.Min(reach * Math.Max(value, 1), int.MaxValue),
        _ => reach,
    };

    private void BuildCriminalSlots(int slotCount)
    {
        _criminalSlots.Clear();
        var every = _targetsData.criminalsEveryTimes;
        for (var k = 0; k < slotCount; k++)
        {
            if (k == 0)
            {
                _criminalSlots.Add((int)every.X - 1);
                continue;
            }
            var gap = (int)Loop.Random.Range(every.X, every.Y + 1f);
            var slot = _criminalSlots[^1] + gap;
            if (slot > slotCount) break;
            _criminalSlots.Add(slot);
        }
    }

    /// <summary>
    /// Copies of each noted criminal's template, as many as stand at once between the wake distance
    /// ahead and the release distance behind (two more for the frame in which one comes and another
    /// goes), made now so that they start with the layout; each noted criminal's pieces are reserved
    /// as its kind's copy would reserve them.
    /// </summary>
    private void MakeWarm(float span)
    {
        _kinds.Clear();
        _kindCopy.Clear();
        for (var i = 0; i < _deferred.Count; i++)
        {
            var template = _deferred[i].Template;
            if (_kinds.Contains(template)) continue;
            var most = LaidPiece.MostWithin(_deferred, template, span);
            var pool = Scene.PoolOf(template);
            CriminalControllerNew? kindCopy = null;
            for (var k = 0; k < most + 2; k++)
            {
                var copy = pool.Make(_deferred[i].Position, Quaternion.Identity, Transform);
                if (copy.GetComponent<CriminalControllerNew>() is { } criminal)
                {
                    criminal.PiecesReservedByLayout = true;
                    kindCopy ??= criminal;
                }
                _warm.Add(copy);
            }
            _kinds.Add(template);
            _kindCopy.Add(kindCopy);
        }
        for (var i = 0; i < _deferred.Count; i++)
            if (_kindCopy[_kinds.IndexOf(_deferred[i].Template)] is { } kindCopy) _pieces.Add(kindCopy, _deferred[i].Position.Z);
    }

    private SceneObject Place(Template? template, Vector3 position, GateValueStruct? gate = null)
    {
        var placed = Instantiate(template!, position, Quaternion.Identity, Transform);
        TraceLayout(template!, position, gate);
        return placed;
    }

    private void TraceLayout(Template template, Vector3 position, GateValueStruct? gate)
    {
        if (Loop.Trace is { } trace)
        {
            if (gate is { } g)
                trace.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position),
                    TraceField.Of("left", Gates.Describe(g.leftGateType, g.leftGateValue)), TraceField.Of("right", Gates.Describe(g.rightGateType, g.rightGateValue)));
            else
                trace.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position));
        }
    }
}
