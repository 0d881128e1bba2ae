using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data;

/// <summary>Criminals and the target group along the track, read by the gate spawner.</summary>
public sealed class TargetsData
{
    /// <summary>Whether criminals are placed.</summary>
    public bool spawnCriminals;

    /// <summary>Criminal variants; one is picked at random for each criminal.</summary>
    public List<Template> criminalsPrefab = new();

    /// <summary>Range (x the minimum, y the maximum), in slots, of the spacing between criminals; x also fixes the first criminal's slot.</summary>
    public Vector2 criminalsEveryTimes;

    /// <summary>Whether the target group is placed.</summary>
    public bool spawnTargets;

    /// <summary>Target group variants; one is picked at random.</summary>
    public List<Template> targetsPrefab = new();

    /// <summary>Slot of the target group as a percentage of the slot count (integer division).</summary>
    public int targetsPercent;
}
