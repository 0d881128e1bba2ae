using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Lays out the whole level once, before its first frame: the spawner's slots, the track pieces that
/// cover them ending in the finish piece, one end-game section picked at random, the building blocks,
/// and the end-game frontier handed to the end-game state. Everything is a child of this object, in
/// the identity orientation, at the world positions computed here. Track pieces and building blocks
/// beyond the camera's sight from the start are only noted (<see cref="Deferred"/>): the track's
/// dormancy makes them from a pool as the runner comes near, so a long track costs at load what a
/// short one does. The layout's draws and its trace are the same either way.
/// </summary>
public sealed class TrackGenerator : Component
{
    private MapData _mapData = null!;
    private EndGameData _endGameData = null!;
    private GateSpawner _gateSpawner = null!;
    private EndGameState _endGameState = null!;
    private readonly List<SceneObject> _scenery = new();
    private readonly List<LaidPiece> _deferred = new();
    // Scenery at or beyond this z is noted, not made.
    private float _makeBefore = float.PositiveInfinity;

    /// <summary>The track pieces and building blocks made at load, in the order laid: scenery with nothing to play.</summary>
    public IReadOnlyList<SceneObject> Scenery => _scenery;

    /// <summary>The track pieces and building blocks laid beyond sight, in the order laid, made later by the track's dormancy.</summary>
    public IReadOnlyList<LaidPiece> Deferred => _deferred;

    protected override void OnStart()
    {
        _mapData = GDataPool.Get<MapData>();
        _endGameData = GDataPool.Get<EndGameData>();
        _gateSpawner = GetComponent<GateSpawner>()!;
        _endGameState = GetComponent<EndGameState>()!;
        if (GetComponent<TrackDormancy>() is { } dormancy) _makeBefore = dormancy.SightFromStart();
        Generate();
    }

    public void Generate()
    {
        var step = _mapData.trackIndentForward;
        var p = -0.5f * step;
        var length = _gateSpawner.Spawn(p);

        var pieces = (int)MathF.Ceiling(length / step.Length());
        for (var k = 1; k <= pieces; k++)
        {
            PlaceScenery(k == pieces ? _mapData.trackFinish : _mapData.trackForward, p);
            p += step;
        }

        var endGamePosition = p + _mapData.endGameOffset;
        var section = _endGameData.endGamePrefab[Loop.Random.Range(0, _endGameData.endGamePrefab.Count)];
        Place(section, endGamePosition);

        SpawnBuildings(endGamePosition + _endGameData.endGameLength);

        var frontier = p - 0.5f * step + _endGameData.endGameOffset;
        Loop.Trace?.Write("frontier", TraceField.Of("position", frontier));
        _endGameState.Initialize(frontier, Quaternion.Identity);
    }

    /// <summary>Lines the level with building blocks every <c>buildingsLenght</c> along z, from z = 0 to the distance of <paramref name="levelLenght"/> from the origin.</summary>
    public void SpawnBuildings(Vector3 levelLenght)
    {
        var spacings = levelLenght.Length() / _mapData.buildingsLenght;
        // A zero spacing makes the quotient infinite; it counts as the smallest integer, so nothing is built.
        var count = float.IsFinite(spacings) ? (int)spacings : int.MinValue;
        if (count < 0) return;
        for (var i = 0; i <= count; i++)
            PlaceScenery(_endGameData.endGameBuildingsPrefab, new Vector3(0f, 0f, _mapData.buildingsLenght * i));
    }

    private void PlaceScenery(Template? template, Vector3 position)
    {
        if (position.Z < _makeBefore)
        {
            _scenery.Add(Place(template, position));
            return;
        }
        _deferred.Add(new LaidPiece(template!, position));
        Loop.Trace?.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position));
    }

    private SceneObject Place(Template? template, Vector3 position)
    {
        var placed = Instantiate(template!, position, Quaternion.Identity, Transform);
        Loop.Trace?.Write("layout", TraceField.Of("template", template!.Name), TraceField.Of("position", position));
        return placed;
    }
}
