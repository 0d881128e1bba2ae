namespace KnifeSwarm.Engine.Physics;

/// <summary>Whether a ray or sweep cast hits trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
