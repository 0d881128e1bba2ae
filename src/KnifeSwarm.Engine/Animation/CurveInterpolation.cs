namespace KnifeSwarm.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight from key to key (rotations: spherical, at a constant rate).</summary>
    Linear,

    /// <summary>
    /// A curve through the keys with no kinks: Catmull-Rom slopes at inner keys, flat at the first
    /// and last (quaternion rotations: eased in and out between each pair of keys).
    /// </summary>
    Smooth,
}
