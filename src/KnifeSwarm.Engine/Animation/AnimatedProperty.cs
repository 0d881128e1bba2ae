namespace KnifeSwarm.Engine.Animation;

/// <summary>Which part of a child's local pose a track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, world units.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y); keys may go past 360 for whole turns.</summary>
    EulerRotation,

    /// <summary>Local rotation as quaternions; blends take the shorter arc.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
