namespace KnifeSwarm.Game.Data;

/// <summary>Slow motion: how long a trigger slows the run and how much, read by the slowdown controller, its triggers and the player.</summary>
public sealed class SlowdownData
{
    /// <summary>Seconds added to the slowdown timer by each slowing trigger.</summary>
    public float slowdownTime = 1f;

    /// <summary>Slow speed as a fraction of the running speed.</summary>
    public float speedMultiplier;

    /// <summary>Easing rate towards the slow speed while the run is slowed down, per second.</summary>
    public float brakingSpeed = 2f;
}
