using System.Numerics;

namespace KnifeSwarm.Game.Data;

/// <summary>Runner speeds and the swarm's steering bounds, read by the player controller.</summary>
public sealed class PlayerData
{
    /// <summary>Running speed during the normal run, in world units per second; also the base of the slow speed.</summary>
    public float forwardSpeed;

    /// <summary>Speed eased towards in the end game, in world units per second.</summary>
    public float endGameForwardSpeed;

    /// <summary>Factor from the pointer's sideways drag to the swarm's sideways speed.</summary>
    public float sideSpeed;

    /// <summary>Sideways smoothing that nothing reads.</summary>
    public float smoothSide;

    /// <summary>Pointer smoothing that nothing reads.</summary>
    public float smoothMouse;

    /// <summary>Bounds (x the minimum, y the maximum) of the swarm's sideways position, in world units.</summary>
    public Vector2 sideRange;

    /// <summary>Bounds (x the minimum, y the maximum) of the swarm's height, in world units; also used to pick the part to aim at.</summary>
    public Vector2 verticalRange;

    /// <summary>Height the swarm returns to while the pointer is up, in world units.</summary>
    public float verticalMiddle;

    /// <summary>Easing rate towards the end-game speed, per second.</summary>
    public float accelerationSpeed = 2f;
}
