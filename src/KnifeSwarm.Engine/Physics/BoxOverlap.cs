using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Exact overlap of two oriented boxes by the fifteen separating axes. Trigger pairs are mostly
/// boxes (knives, gates, floors) and re-tested every step while they move; this costs a fraction
/// of Jitter2's general narrow-phase overlap, and agrees with it away from exact touching.
/// </summary>
internal static class BoxOverlap
{
    // Widens the edge-axis projections a little so that near-parallel edges, whose cross product is
    // almost null, never make a false separating axis.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>Whether box shapes <paramref name="a"/> and <paramref name="b"/> overlap with their bodies at the given world poses; boxes that only touch (a zone flush on a floor) do not.</summary>
    public static bool Test(ColliderShape a, in JQuaternion orientationA, in JVector positionA, ColliderShape b, in JQuaternion orientationB, in JVector positionB)
    {
        Frame(a, orientationA, positionA, out var ra, out var ca);
        Frame(b, orientationB, positionB, out var rb, out var cb);
        var ea = a.BoxHalfExtents;
        var eb = b.BoxHalfExtents;

        // B's axes in A's frame: r = raᵀ·rb; the centre offset in A's frame.
        var r = JMatrix.TransposedMultiply(ra, rb);
        var t = JVector.TransposedTransform(cb - ca, ra);
        var face = new JMatrix(
            MathF.Abs(r.M11), MathF.Abs(r.M12), MathF.Abs(r.M13),
            MathF.Abs(r.M21), MathF.Abs(r.M22), MathF.Abs(r.M23),
            MathF.Abs(r.M31), MathF.Abs(r.M32), MathF.Abs(r.M33));
        var abs = new JMatrix(
            MathF.Abs(r.M11) + ParallelEpsilon, MathF.Abs(r.M12) + ParallelEpsilon, MathF.Abs(r.M13) + ParallelEpsilon,
            MathF.Abs(r.M21) + ParallelEpsilon, MathF.Abs(r.M22) + ParallelEpsilon, MathF.Abs(r.M23) + ParallelEpsilon,
            MathF.Abs(r.M31) + ParallelEpsilon, MathF.Abs(r.M32) + ParallelEpsilon, MathF.Abs(r.M33) + ParallelEpsilon);

        // A's face axes.
        if (MathF.Abs(t.X) >= ea.X + eb.X * face.M11 + eb.Y * face.M12 + eb.Z * face.M13) return false;
        if (MathF.Abs(t.Y) >= ea.Y + eb.X * face.M21 + eb.Y * face.M22 + eb.Z * face.M23) return false;
        if (MathF.Abs(t.Z) >= ea.Z + eb.X * face.M31 + eb.Y * face.M32 + eb.Z * face.M33) return false;

        // B's face axes.
        if (MathF.Abs(t.X * r.M11 + t.Y * r.M21 + t.Z * r.M31) >= ea.X * face.M11 + ea.Y * face.M21 + ea.Z * face.M31 + eb.X) return false;
        if (MathF.Abs(t.X * r.M12 + t.Y * r.M22 + t.Z * r.M32) >= ea.X * face.M12 + ea.Y * face.M22 + ea.Z * face.M32 + eb.Y) return false;
        if (MathF.Abs(t.X * r.M13 + t.Y * r.M23 + t.Z * r.M33) >= ea.X * face.M13 + ea.Y * face.M23 + ea.Z * face.M33 + eb.Z) return false;

        // Edge × edge axes: A's axis i crossed with B's axis j.
        if (MathF.Abs(t.Z * r.M21 - t.Y * r.M31) >= ea.Y * abs.M31 + ea.Z * abs.M21 + eb.Y * abs.M13 + eb.Z * abs.M12) return false;
        if (MathF.Abs(t.Z * r.M22 - t.Y * r.M32) >= ea.Y * abs.M32 + ea.Z * abs.M22 + eb.X * abs.M13 + eb.Z * abs.M11) return false;
        if (MathF.Abs(t.Z * r.M23 - t.Y * r.M33) >= ea.Y * abs.M33 + ea.Z * abs.M23 + eb.X * abs.M12 + eb.Y * abs.M11) return false;
        if (MathF.Abs(t.X * r.M31 - t.Z * r.M11) >= ea.X * abs.M31 + ea.Z * abs.M11 + eb.Y * abs.M23 + eb.Z * abs.M22) return false;
        if (MathF.Abs(t.X * r.M32 - t.Z * r.M12) >= ea.X * abs.M32 + ea.Z * abs.M12 + eb.X * abs.M23 + eb.Z * abs.M21) return false;
        if (MathF.Abs(t.X * r.M33 - t.Z * r.M13) >= ea.X * abs.M33 + ea.Z * abs.M13 + eb.X * abs.M22 + eb.Y * abs.M21) return false;
        if (MathF.Abs(t.Y * r.M11 - t.X * r.M21) >= ea.X * abs.M21 + ea.Y * abs.M11 + eb.Y * abs.M33 + eb.Z * abs.M32) return false;
        if (MathF.Abs(t.Y * r.M12 - t.X * r.M22) >= ea.X * abs.M22 + ea.Y * abs.M12 + eb.X * abs.M33 + eb.Z * abs.M31) return false;
        if (MathF.Abs(t.Y * r.M13 - t.X * r.M23) >= ea.X * abs.M23 + ea.Y * abs.M13 + eb.X * abs.M32 + eb.Y * abs.M31) return false;
        return true;
    }

    /// <summary>The box's world rotation (its axes as columns) and world centre.</summary>
    private static void Frame(ColliderShape shape, in JQuaternion orientation, in JVector position, out JMatrix rotation, out JVector centre)
    {
        var body = JMatrix.CreateFromQuaternion(orientation);
        rotation = body * shape.Transformation;
        centre = JVector.Transform(shape.Translation, body) + position;
    }
}
