/*
 * Checks Ray.Intersects against a single plane at z = 10, for rays that meet it from either side,
 * point away from it or run parallel to it.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;

namespace KnifeSwarm.Engine.Tests.Rendering;

public sealed class RayPlaneTests
{
    /// <summary>
    /// With the normal along z, only the 10 of the point matters; its x and y merely pick a spot on
    /// the same plane.
    /// </summary>
    private static readonly Plane AheadAtZ10 = Ray.PlaneThrough(Vector3.UnitZ, new Vector3(3f, 4f, 10f));

    /// <summary>
    /// In the second row z must rise by 6 at 2 per step, so three steps of (1, 0, 2) lead from (1,
    /// 2, 4) to (4, 2, 10).
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Rays => new()
    {
        // origin, direction, meets, point met
        { Vector3.Zero, Vector3.UnitZ, true, new Vector3(0f, 0f, 10f) },
        { new Vector3(1f, 2f, 4f), new Vector3(1f, 0f, 2f), true, new Vector3(4f, 2f, 10f) },
        { new Vector3(0f, 0f, 14f), -Vector3.UnitZ, true, new Vector3(0f, 0f, 10f) },
        { Vector3.Zero, -Vector3.UnitZ, false, Vector3.Zero },          // the plane is behind the ray
        { Vector3.Zero, new Vector3(1f, 1f, 0f), false, Vector3.Zero }, // parallel to the plane
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Intersects_FindsThePointInFront_OrNone(Vector3 origin, Vector3 direction, bool meets, Vector3 expected)
    {
        var ray = new Ray(origin, direction);
        Assert.Equal(meets, ray.Intersects(AheadAtZ10, out var enter));
        // A miss has no point to compare, so the distance is left unchecked.
        if (!meets) return;
        var point = ray.GetPoint(enter);
        Assert.True(Vector3.Distance(expected, point) < 1e-4f, $"met at {point}, expected {expected}");
    }
}
