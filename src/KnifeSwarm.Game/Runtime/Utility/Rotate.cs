using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Game.Runtime.Utility;

/// <summary>
/// Spins its object about its own forward axis at <see cref="rotateSpeed"/> degrees per second,
/// paced by the smoothed frame time so that a hitch does not jerk it (a helicopter's tail rotor).
/// Lifecycle: start (the turn per second is fixed) → a turn on every frame tick.
/// </summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second; read once, at the start call.</summary>
    public float rotateSpeed = 360f;

    private Vector3 _rotate;

    protected override void OnStart() => _rotate = Vector3.UnitZ * rotateSpeed;

    protected override void OnFrame()
    {
        var turn = _rotate * Time.SmoothDeltaTime;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Rotations.Euler(turn));
    }
}
