using System.Numerics;

namespace KnifeSwarm.Engine.Physics;

/// <summary>Small pose maths shared by bodies, ragdolls and ropes.</summary>
internal static class PhysicsMath
{
    /// <summary>The world angular velocity, in radians per second, that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return new Vector3(delta.X, delta.Y, delta.Z) * (2f / seconds);
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * seconds));
    }
}
