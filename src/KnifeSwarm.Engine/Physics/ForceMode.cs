namespace KnifeSwarm.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque(System.Numerics.Vector3, ForceMode)"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres) acting over the next physics step: Δv = F·dt/m.</summary>
    Force,

    /// <summary>An acceleration in units/s² (angular: radians/s²) acting over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>A sudden push applied at once: Δv = J/m (angular: Δω = I⁻¹·J).</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass (angular: radians/s).</summary>
    VelocityChange,
}
