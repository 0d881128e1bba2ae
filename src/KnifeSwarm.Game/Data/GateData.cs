using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Data;

/// <summary>Gate templates and the gate definitions drawn for the slots, read by the gate spawner.</summary>
public sealed class GateData
{
    /// <summary>Gate template for definitions of the static kind; null for none.</summary>
    public Template? staticGatePrefab;

    /// <summary>Gate template for definitions of the moving kind; null for none.</summary>
    public Template? movingGatePrefab;

    /// <summary>Definitions drawn at random for every gate slot but the first.</summary>
    public List<GateValueStruct> possibleGates = new();

    /// <summary>Definitions drawn at random for the first slot.</summary>
    public List<GateValueStruct> possibleGatesFirst = new();
}
