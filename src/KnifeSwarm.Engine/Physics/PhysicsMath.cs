using System.Numerics;
using Jitter2.LinearMath;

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

    // Bits, not values: -0 and 0 compare equal but could be written differently.
    public static bool SameBits(in JVector a, in JVector b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    public static bool SameBits(in JQuaternion a, in JQuaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
