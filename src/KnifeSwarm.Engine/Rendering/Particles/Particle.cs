using System.Numerics;

namespace KnifeSwarm.Engine.Rendering.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>: world position and velocity (world units, per second), age and lifetime (seconds), size at birth (world units).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>How far through its life the particle is, from 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
