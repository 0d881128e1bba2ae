using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data;

/// <summary>The knife swarm's formation and count, read by the swarm controller, the swarm manager and the count label.</summary>
public sealed class PointsData
{
    /// <summary>One knife of the swarm; null for none.</summary>
    public Template? prefab;

    /// <summary>Start position of a knife that nothing reads, in world units.</summary>
    public Vector3 initialPosition;

    /// <summary>Base scale of a knife; a knife added while the count is below the maximum starts at twice this.</summary>
    public Vector3 initialScale;

    /// <summary>Knives at the start of a level; also the count label's start value.</summary>
    public int initialCount;

    /// <summary>Most knives laid out in the formation.</summary>
    public int maxCount;

    /// <summary>Distance between the rings of the formation, in world units.</summary>
    public float radius;

    /// <summary>Easing rate of each knife towards its slot position and scale, per second.</summary>
    public float speed;

    /// <summary>Per-axis factors from the pointer's sideways drag to each knife's turn angles, in degrees per unit of drag.</summary>
    public Vector3 rotationForce;

    /// <summary>Easing rate of each knife's rotation towards those angles, per second.</summary>
    public float rotationSpeed;

    /// <summary>Bounds (x the minimum, y the maximum) of each turn angle, in degrees.</summary>
    public Vector2 rotationAngleRange;

    /// <summary>Fraction by which the knife scale shrinks per knife in the swarm outside the end game.</summary>
    public float runtimeScale;

    /// <summary>Fraction by which the slot distance shrinks per knife in the swarm.</summary>
    public float runtimeDistance;

    /// <summary>How strongly the formation tightens as the swarm moves sideways.</summary>
    public float horizontalScaleMultiplier;

    /// <summary>Seconds between two new knives appearing while the formation is rebuilt after a change.</summary>
    public float regenerationTime;

    /// <summary>End-game knife count that nothing reads.</summary>
    public int endGameCount;

    /// <summary>Knife scale factor in the end game.</summary>
    public float endGameScale;

    /// <summary>Formation distance limit that nothing reads, in world units.</summary>
    public float maxDistance;

    /// <summary>Knives per row that nothing reads.</summary>
    public int knifeInRow;

    /// <summary>Row spacing that nothing reads, in world units.</summary>
    public float knifeRowDistance;
}
