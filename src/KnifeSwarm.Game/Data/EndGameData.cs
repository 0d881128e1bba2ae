using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data;

/// <summary>The end-game section and the scenery along the level, read by the track generator and the end-game state.</summary>
public sealed class EndGameData
{
    /// <summary>End-game section variants; one is picked at random per level.</summary>
    public List<Template> endGamePrefab = new();

    /// <summary>Offset of the end-game frontier from the far end of the last track piece's step, in world units, unrotated.</summary>
    public Vector3 endGameOffset;

    /// <summary>Extent of the end-game section from its placement point to its far end, in world units.</summary>
    public Vector3 endGameLength;

    /// <summary>Scenery piece laid in a row along the level; null for none.</summary>
    public Template? endGameBuildingsPrefab;
}
