using System.Numerics;

namespace KnifeSwarm.Game.Data;

/// <summary>The count label that follows the swarm, read by the screens controller.</summary>
public sealed class UiData
{
    /// <summary>World offset above the swarm at which the count label is anchored, in world units.</summary>
    public Vector3 labelOffset;

    /// <summary>Margin in canvas pixels taken off half the canvas height when the label's height is clamped.</summary>
    public int heightOffset;

    /// <summary>Easing rate of the label's number towards the swarm count, per second.</summary>
    public float labelSpeed;
}
