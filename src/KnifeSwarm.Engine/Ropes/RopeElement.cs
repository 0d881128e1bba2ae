namespace KnifeSwarm.Engine.Ropes;

/// <summary>
/// One structural element of a <see cref="Rope"/>: the link between particles <see cref="First"/>
/// and <see cref="First"/> + 1. Its rest length changes through the rope's length cursors.
/// </summary>
public sealed class RopeElement
{
    internal RopeElement(int first, float restLength)
    {
        First = first;
        RestLength = restLength;
    }

    /// <summary>Index of the particle the element starts at.</summary>
    public int First { get; }

    /// <summary>Length the element holds, in world units.</summary>
    public float RestLength { get; internal set; }

    /// <summary>Marked by <see cref="Rope.Tear"/>; the rope parts there at the next <see cref="Rope.RebuildConstraints"/>.</summary>
    public bool IsTorn { get; internal set; }
}
