using System.Numerics;

namespace KnifeSwarm.Game.Data;

/// <summary>Camera placement and smoothing per phase of the level, read by the camera controller.</summary>
public sealed class CameraData
{
    /// <summary>Camera position relative to the swarm's look point during the normal run, in world units, turned with the track heading.</summary>
    public Vector3 gameplayOffset;

    /// <summary>Camera position relative to the look point while the run is slowed down, in world units.</summary>
    public Vector3 slowdownOffset;

    /// <summary>x and y added to the camera's own x and y to form its look-at point before the end game, in world units; z is unused.</summary>
    public Vector3 targetOffset;

    /// <summary>Camera position relative to the look point in the end game, in world units, not turned.</summary>
    public Vector3 endGameOffset;

    /// <summary>Offset from the look point of the point the camera turns towards in the end game and after it, in world units.</summary>
    public Vector3 endGameTargetOffset;

    /// <summary>Camera position relative to the look point once the level ends after the end game was entered, in world units, turned with the heading.</summary>
    public Vector3 endGameCompletedOffset;

    /// <summary>Bounds (x the minimum, y the maximum) of the camera's world x coordinate, in world units.</summary>
    public Vector2 sideRange;

    /// <summary>Degrees per second by which the camera may turn in the end game and after it.</summary>
    public float speed;

    /// <summary>Smoothing time of the camera's position in seconds; five times this in the end game and after it.</summary>
    public float smoothTime;
}
