using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Game.Runtime.Utility;

/// <summary>
/// Spins its object about its own vertical axis at <see cref="speed"/> degrees per second of
/// frame time (a helicopter's main rotor). Lifecycle: a turn on every frame tick.
/// </summary>
public sealed class Rotation : Component
{
    /// <summary>Degrees per second; may change at any time.</summary>
    public float speed = 10f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Rotations.Euler(0f, speed * Time.DeltaTime, 0f));
}
