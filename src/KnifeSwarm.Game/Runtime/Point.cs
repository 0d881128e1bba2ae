using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime;

/// <summary>One slot of the swarm's formation: where its knife flies to, how big it grows, and the knife.</summary>
public sealed class Point
{
    /// <summary>The slot's local position relative to the swarm parent, before the sideways tightening.</summary>
    public Vector3 Position;

    /// <summary>The knife's target local scale.</summary>
    public Vector3 Scale;

    public Point(Vector3 position, Vector3 scale, Transform knife)
    {
        Position = position;
        Scale = scale;
        Knife = knife;
    }

    /// <summary>The knife that occupies the slot.</summary>
    public Transform Knife { get; }
}
