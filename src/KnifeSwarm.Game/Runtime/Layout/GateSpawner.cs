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
                var placed = Place(criminal, new Vector3((2 * side - 1) * 0.75f, 0f, p.Z));
                if (placed.GetComponent<CriminalControllerNew>() is { } c) _pieces.Add(c, p.Z);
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

    private SceneObject Place(Template? template, Vector3 position, GateValueStruct? gate = null)
    {
        var placed = Instantiate(template!, position, Quaternion.Identity, Transform);
        if (Loop.Trace is { } trace)
        {
            if (gate is { } g)
                trace.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position),
                    TraceField.Of("left", Gates.Describe(g.leftGateType, g.leftGateValue)), TraceField.Of("right", Gates.Describe(g.rightGateType, g.rightGateValue)));
            else
                trace.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position));
        }
        return placed;
    }
}
