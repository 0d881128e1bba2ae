using System.Numerics;

namespace KnifeSwarm.Engine.Maths;

/// <summary>
/// Scalar and vector blending, easing and smoothing used by frame ticks. Pure functions (the
/// smoothing keeps its state in the caller's velocity), safe on any thread, no allocation.
/// </summary>
public static class Interpolation
{
    /// <summary>Smallest smoothing time in seconds; shorter ones would divide by almost zero.</summary>
    public const float MinSmoothTime = 1e-4f;

    /// <summary><paramref name="value"/> clamped to [0, 1]; NaN gives 0.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>; t is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>; t is clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear blend or extrapolation: t is used as given.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Linear blend or extrapolation: t is used as given.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing exactly on it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var difference = target - current;
        if (MathF.Abs(difference) <= maxDelta) return target;
        return current + MathF.Sign(difference) * maxDelta;
    }

    /// <summary>Moves <paramref name="current"/> straight towards <paramref name="target"/> by at most <paramref name="maxDelta"/> world units, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var difference = target - current;
        var distanceSq = difference.LengthSquared();
        if (distanceSq == 0f || (maxDelta >= 0f && distanceSq <= maxDelta * maxDelta)) return target;
        return current + difference / MathF.Sqrt(distanceSq) * maxDelta;
    }

    /// <summary><paramref name="vector"/> shortened to <paramref name="maxLength"/> when it is longer, direction kept; a max of 0 or less gives zero.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        if (!(maxLength > 0f)) return Vector3.Zero;
        var lengthSq = vector.LengthSquared();
        if (lengthSq <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(lengthSq));
    }

    /// <summary>
    /// The per-frame easing fraction: <paramref name="rate"/> (per second) × <paramref name="deltaTime"/>
    /// (seconds), clamped to [0, 1]. Used as the t of a lerp towards a target each frame.
    /// </summary>
    public static float Ease(float rate, float deltaTime) => Clamp01(rate * deltaTime);

    /// <summary>
    /// Critically damped spring from <paramref name="current"/> towards <paramref name="target"/>,
    /// advanced by <paramref name="deltaTime"/> seconds. <paramref name="velocity"/> (units per second)
    /// is the spring's state: keep it in a field and pass it back every frame. It reaches the target in
    /// about <paramref name="smoothTime"/> seconds (floored at <see cref="MinSmoothTime"/>), never
    /// passes it, and moves at most <paramref name="maxSpeed"/> units per second
    /// (<see cref="float.PositiveInfinity"/> for no limit). A zero or negative frame time changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        // Game Programming Gems 4, 1.10: a Padé approximation of exp(-omega * dt).
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var limitedTarget = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = limitedTarget + (change + temp) * decay;

        // Landed on or past the target: stop there, at rest.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// Critically damped spring of a point, as <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>:
    /// <paramref name="velocity"/> is kept by the caller between frames, the point never passes the
    /// target and moves at most <paramref name="maxSpeed"/> world units per second.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        var change = ClampMagnitude(current - target, maxChange);
        var limitedTarget = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = limitedTarget + (change + temp) * decay;

        // Past the target along the approach direction: stop there, at rest.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
