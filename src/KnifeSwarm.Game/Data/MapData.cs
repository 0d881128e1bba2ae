using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data;

/// <summary>Track pieces, slot count and spacing, read by the track generator and the gate spawner.</summary>
public sealed class MapData
{
    /// <summary>Straight track piece, laid repeatedly; null for none.</summary>
    public Template? trackForward;

    /// <summary>Last track piece; null for none.</summary>
    public Template? trackFinish;

    /// <summary>Scenery template that nothing reads; null for none.</summary>
    public Template? buildings;

    /// <summary>Spacing of the scenery pieces along the level, in world units.</summary>
    public float buildingsLenght;

    /// <summary>Offset from the end of the last track piece to the end-game section, in world units, unrotated.</summary>
    public Vector3 endGameOffset;

    /// <summary>Step from one track piece to the next, in world units; its length is one piece's length.</summary>
    public Vector3 trackIndentForward;

    /// <summary>Number of object slots (gates, criminals, the target group) along the track.</summary>
    public int objectCount;

    /// <summary>Distance from a slot to the next gate or target slot, in world units.</summary>
    public float gateStep;

    /// <summary>Free distance before the first slot, in world units.</summary>
    public float safeZone;
}
