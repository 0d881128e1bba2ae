using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Swarm;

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
    public Transform Knife { get; private set; }

    /// <summary>A slot record the swarm let go of, made the record of a new slot (the swarm keeps its spares so that growing allocates nothing).</summary>
    internal void Reuse(Vector3 position, Vector3 scale, Transform knife)
    {
        Position = position;
        Scale = scale;
        Knife = knife;
        Removed = false;
    }

    /// <summary>
    /// The swarm destroyed this knife itself (a gate, a hit, a smaller count), so the count already
    /// went down for it; a knife destroyed by anything else costs a knife when its slot is cleared.
    /// </summary>
    internal bool Removed { get; set; }

    /// <summary>
    /// The knife has left the scene: destroyed, or parked in its pool (until the slot is cleared on
    /// the swarm's next frame, before any growth can take it again).
    /// </summary>
    internal bool IsGone => Knife.SceneObject.IsDestroyed || !Knife.SceneObject.ActiveSelf;

    /// <summary>Whether the slot's knife is part of the formation the player sees: alive and not on its way out.</summary>
    internal bool IsShown => !Removed && !IsGone;
}
