using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data;

/// <summary>Blood effects where body parts come off.</summary>
public sealed class BloodData
{
    /// <summary>Whether blood fountains are spawned where body parts come off.</summary>
    public bool useBloodFountain;

    /// <summary>The blood fountain template; null for none.</summary>
    public Template? hitFountainPrefab;
}
