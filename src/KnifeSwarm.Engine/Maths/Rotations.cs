using System.Numerics;

namespace KnifeSwarm.Engine.Maths;

/// <summary>
/// Rotation helpers in the world's convention: left-handed, +x right, +y up, +z forward, angles in
/// degrees. A positive turn about +y takes +z towards +x; a positive turn about +x takes +z towards
/// −y; Euler angles turn about z first, then x, then y. Pure functions, safe on any thread, no allocation.
/// </summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const double RadToDeg = 180.0 / Math.PI;

    /// <summary>Below this squared length a direction counts as zero.</summary>
    private const float DirectionEpsilonSq = 1e-12f;

    /// <summary>Squared sine of the angle between forward and up below which the two count as parallel.</summary>
    private const float ParallelSineSq = 1e-10f;

    /// <summary>
    /// Below this cosine of the x angle the rotation is treated as pitched straight up or down
    /// (gimbal pole): y and z then turn about the same axis, so z is reported as 0.
    /// </summary>
    private const double GimbalCosine = 1e-6;

    /// <summary>The rotation that turns by <paramref name="z"/>, then <paramref name="x"/>, then <paramref name="y"/> degrees about the world axes.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        // Hamilton product: the right-most factor acts first.
        return qy * qx * qz;
    }

    /// <summary>The rotation for Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> gives the
    /// same rotation. The x angle is chosen in [−90, 90] (reported as [0, 90] ∪ [270, 360)); at the
    /// poles (x = ±90) z is 0 and the whole turn about the vertical goes to y.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var lengthSq = x * x + y * y + z * z + w * w;
        if (lengthSq < 1e-20) return Vector3.Zero;
        var s = 2.0 / lengthSq;

        // Elements of the rotation matrix R (column vectors, v' = R v) with R = Ry · Rx · Rz.
        var r02 = s * (x * z + w * y);
        var r22 = 1.0 - s * (x * x + y * y);
        var r10 = s * (x * y + w * z);
        var r11 = 1.0 - s * (x * x + z * z);
        var r12 = s * (y * z - w * x);

        var cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        double ax, ay, az;
        if (cosX > GimbalCosine)
        {
            ax = Math.Atan2(-r12, cosX);
            ay = Math.Atan2(r02, r22);
            az = Math.Atan2(r10, r11);
        }
        else
        {
            var r00 = 1.0 - s * (y * y + z * z);
            var r20 = s * (x * z - w * y);
            ax = Math.Atan2(-r12, cosX);
            ay = Math.Atan2(-r20, r00);
            az = 0.0;
        }
        return new Vector3(Wrap360(ax * RadToDeg), Wrap360(ay * RadToDeg), Wrap360(az * RadToDeg));
    }

    /// <summary>
    /// The rotation whose +z axis points along <paramref name="forward"/> and whose +y axis is as
    /// close to <paramref name="up"/> as possible. A zero forward gives identity; a forward parallel to
    /// up (or a zero up) gives the shortest turn from +z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardSq = forward.LengthSquared();
        if (!(forwardSq > DirectionEpsilonSq)) return Quaternion.Identity;
        var f = forward / MathF.Sqrt(forwardSq);

        // Left-handed: x = y × z, so right = up × forward.
        var right = Vector3.Cross(up, f);
        var rightSq = right.LengthSquared();
        // |up × f|² = |up|² sin²θ: nearly parallel (or zero) up leaves no usable right axis.
        if (!(rightSq > ParallelSineSq * up.LengthSquared())) return FromForward(f);
        right /= MathF.Sqrt(rightSq);
        var trueUp = Vector3.Cross(f, right);

        // System.Numerics matrices are row-vector: each row is the image of a basis axis.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose +z axis points along <paramref name="forward"/> with +y as close to world up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> along the shortest arc by at most
    /// <paramref name="maxDegrees"/> (negative counts as 0); returns <paramref name="to"/> itself once
    /// it is within reach, so repeated calls land exactly and never overshoot.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= 0f) return to;
        var step = MathF.Max(0f, maxDegrees);
        if (step >= angle) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, step / angle));
    }

    /// <summary>The angle in degrees, in [0, 180], of the shortest turn from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays accurate for tiny angles, where acos of a dot does not.
        var d = Quaternion.Conjugate(a) * b;
        var sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        var cos = Math.Abs((double)d.W);
        if (sin == 0.0) return 0f;
        return (float)(2.0 * Math.Atan2(sin, cos) * RadToDeg);
    }

    /// <summary>
    /// Normalised linear blend from <paramref name="a"/> towards <paramref name="b"/> along the
    /// shorter arc (b is negated when the two point into opposite hemispheres); t is clamped to [0, 1].
    /// Not spherical: the turn rate is not constant across t.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Interpolation.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var blended = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(blended);
    }

    /// <summary>Spherical blend along the shorter arc at a constant turn rate; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
        => Quaternion.Normalize(Quaternion.Slerp(a, b, Interpolation.Clamp01(t)));

    /// <summary>The rotation's +z axis in world space.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotation's +x axis in world space.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>The rotation's +y axis in world space.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>Shortest turn taking +z onto the unit direction <paramref name="f"/>.</summary>
    private static Quaternion FromForward(Vector3 f)
    {
        var axis = Vector3.Cross(Vector3.UnitZ, f);
        var axisLength = axis.Length();
        if (axisLength < 1e-6f)
        {
            // Straight ahead, or straight behind: half a turn about the vertical.
            return f.Z >= 0f ? Quaternion.Identity : new Quaternion(0f, 1f, 0f, 0f);
        }
        var angle = MathF.Atan2(axisLength, f.Z);
        return Quaternion.CreateFromAxisAngle(axis / axisLength, angle);
    }

    private static float Wrap360(double degrees)
    {
        var wrapped = degrees % 360.0;
        if (wrapped < 0.0) wrapped += 360.0;
        var result = (float)wrapped;
        // A tiny negative angle wraps to 360 - ε, which rounds to 360 in single precision.
        return result >= 360f ? 0f : result;
    }
}
