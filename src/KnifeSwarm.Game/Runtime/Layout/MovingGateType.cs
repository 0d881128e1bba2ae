namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>Which gate template a definition is built from; any motion belongs to the moving template itself.</summary>
public enum MovingGateType
{
    Static = 0,
    Moving = 1,
}
