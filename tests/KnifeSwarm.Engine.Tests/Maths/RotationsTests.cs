/*
 * Checks the Rotations helpers against hand-worked vectors and System.Numerics quaternions: Euler
 * angles both ways, look rotations, stepping, blending and the local axes. Angles are in degrees,
 * with +z as forward, +x as right and +y as up. Rotations are mainly compared through
 * Rotations.Angle or through a vector they turn, because q and -q are the same turn although their
 * components differ. The tests share nothing but a tolerance and two small helpers, so they can
 * run in any order.
 */
using System.Numerics;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Engine.Tests.Maths;

public class RotationsTests
{
    /// <summary>
    /// For lengths and dot products, whose expected values are 1 or 0. Positions and angles carry
    /// larger rounding errors, so their checks use wider limits of their own.
    /// </summary>
    private const float Tolerance = 1e-5f;

    // Expected results worked out by hand: turn about z, then x, then y; +90 about y takes +z to +x,
    // +90 about x takes +z to -y, +90 about z takes +x to +y. Rows mixing two axes fail for any other order.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_TurnsAboutZThenXThenY_WhenApplied(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(x, y, z));

        AssertClose(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void Euler_MatchesHandComposition_ForArbitraryAngles()
    {
        // Three unequal, non-zero components, so a swapped axis or a wrong sign cannot cancel out.
        var v = new Vector3(0.3f, -1.2f, 2f);
        // Each turn is applied to the result of the one before, about fixed world axes. The vector
        // passed to Euler below lists the same angles as x, y, z, although z is applied first.
        var byHand = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(-35f)));
        byHand = Vector3.Transform(byHand, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(20f)));
        byHand = Vector3.Transform(byHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(130f)));

        AssertClose(byHand, Vector3.Transform(v, Rotations.Euler(new Vector3(20f, 130f, -35f))));
    }

    /// <summary>
    /// The round trip is unique only while x lies within 90 degrees of level, which here means 0 to
    /// 90 or 270 to 360. The rows with 89 and 271 sit just inside those limits. Beyond them a
    /// second triple gives the same turn: (150, 20, 30) equals (30, 200, 210).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 120, 15)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 33, 44)]
    [InlineData(0, 359.5, 0)]
    [InlineData(0.01, 0.02, 0.03)]
    public void ToEuler_ReturnsTheAngles_WhenXIsWithinNinetyOfLevel(float x, float y, float z)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(x, y, z));

        // Angles come back wrapped to positive values, so the 359.5 row must not return as -0.5.
        Assert.Equal(x, angles.X, 2e-3f);
        Assert.Equal(y, angles.Y, 2e-3f);
        Assert.Equal(z, angles.Z, 2e-3f);
    }

    /// <summary>
    /// The awkward cases come first. At x = 90 or -90 the y and z turns share one axis, so only
    /// their combination can be recovered. Then come an x beyond 90, a tiny negative angle that has
    /// to wrap, and a quaternion with its sign flipped.
    /// </summary>
    public static TheoryData<Quaternion> AnyRotations()
    {
        var data = new TheoryData<Quaternion>
        {
            Rotations.Euler(90, 40, 0),
            Rotations.Euler(90, 30, 20),
            Rotations.Euler(-90, 10, 75),
            Rotations.Euler(150, 20, 30),
            Rotations.Euler(0, -0.0001f, 0),
            Quaternion.Negate(Rotations.Euler(12, 34, 56)),
        };
        // A fixed seed gives the same twenty rotations on each run, so a failure can be repeated.
        var random = new System.Random(7);
        for (var i = 0; i < 20; i++)
        {
            // Components run from -0.5 to 0.5, so w takes both signs. The result is normalised
            // because only a unit quaternion is a pure rotation.
            var q = new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            data.Add(Quaternion.Normalize(q));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AnyRotations))]
    public void ToEuler_GivesAnglesInRangeThatRebuildTheRotation_ForAnyRotation(Quaternion q)
    {
        var angles = Rotations.ToEuler(q);

        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.99999f);
        // Compares the rebuilt turn, not the angles, since several triples can describe one
        // rotation.
        Assert.True(Rotations.Angle(q, Rotations.Euler(angles)) < 0.05f, $"{q} -> {angles}");
    }

    /// <summary>
    /// Neither input has to be a unit vector: the rows include a forward of length 5 and an up of
    /// length 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(0, -2, 5, 0, 1, 0)]
    [InlineData(0, 0, 5, 1, 0, 0)]
    [InlineData(3, 0, 0, 0, 0, 2)]
    public void LookRotation_PointsForwardWithUpClosest_ForGeneralDirections(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        var q = Rotations.LookRotation(forward, up);

        Assert.Equal(1f, q.Length(), Tolerance);
        AssertClose(Vector3.Normalize(forward), Rotations.Forward(q));
        // Right is perpendicular to the wanted up, and the rotation's up leans towards it.
        Assert.Equal(0f, Vector3.Dot(Rotations.Right(q), up), Tolerance);
        // A right axis perpendicular to up still leaves two answers, upright and upside down. The
        // positive dot product picks the upright one: for forward (0, -2, 5) it is 5/√29, about
        // 0.93.
        Assert.True(Vector3.Dot(Rotations.Up(q), up) > 0f);
    }

    [Fact]
    public void LookRotation_EqualsQuarterTurnAboutY_WhenLookingRight()
    {
        // Called without an up vector, so this also covers the default. Looking along +x is the
        // quarter turn about y that takes +z to +x.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), Rotations.LookRotation(Vector3.UnitX)) < 1e-3f);
        Assert.True(Rotations.Angle(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ)) < 1e-3f);
    }

    /// <summary>
    /// With up parallel to forward, or zero, their cross product is zero and gives no right axis.
    /// The roll is then arbitrary, so only unit length and the forward direction are checked.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -3, 0, 0, 1, 0)]
    [InlineData(0, 0, 2, 0, 0, 1)]
    [InlineData(0, 0, -2, 0, 0, 1)]
    [InlineData(1, 0, 0, 0, 0, 0)]
    public void LookRotation_StillPointsForward_WhenUpIsParallelOrZero(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var q = Rotations.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));

        Assert.Equal(1f, q.Length(), Tolerance);
        AssertClose(Vector3.Normalize(new Vector3(fx, fy, fz)), Rotations.Forward(q));
    }

    [Fact]
    public void LookRotation_GivesIdentity_WhenForwardIsZero()
    {
        // A zero forward has no direction to normalise. The result must be exactly the identity,
        // with no NaN components.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void RotateTowards_TurnsAtMostTheStepAndLandsExactly()
    {
        var to = Rotations.Euler(0, 90, 0);
        var q = Quaternion.Identity;

        q = Rotations.RotateTowards(q, to, 30f);
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, q), 1e-3f);
        Assert.Equal(60f, Rotations.Angle(q, to), 1e-3f);

        q = Rotations.RotateTowards(q, to, 30f);
        // About 30 degrees remain after two steps. The extra 0.0001 covers their rounding, so this
        // step reaches the end and must return the target itself, component for component.
        q = Rotations.RotateTowards(q, to, 30.0001f);
        Assert.Equal(to, q);
        // Already at the target, the angle left is zero. The call must still return the target and
        // not divide by that angle.
        Assert.Equal(to, Rotations.RotateTowards(q, to, 30f));
    }

    /// <summary>
    /// A negative step must not turn away from the target, which is 80 degrees off.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void RotateTowards_StaysPut_WhenTheStepIsNotPositive(float step)
    {
        var from = Rotations.Euler(0, 10, 0);

        Assert.True(Rotations.Angle(from, Rotations.RotateTowards(from, Rotations.Euler(0, 90, 0), step)) < 1e-3f);
    }

    [Fact]
    public void RotateTowards_TakesTheShortestArc()
    {
        // 270 degrees about y is the same turn as -90, so a step of 30 must end at -30, not at
        // +30.
        var q = Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 270, 0), 30f);

        Assert.True(Rotations.Angle(Rotations.Euler(0, -30, 0), q) < 1e-3f);
    }

    /// <summary>
    /// From 10 to 350 is 20 degrees across zero, not 340. In the 0.01 row the cosine of the half
    /// angle rounds to 1 in a float, so an arccosine of the dot product would give 0 and miss the
    /// limit of 0.00101.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 90)]
    [InlineData(10, 350, 0, 20)]
    [InlineData(0, 180, 0, 180)]
    [InlineData(0, 0.01, 0, 0.01)]
    public void Angle_IsTheShortestTurnInDegrees(float fromY, float toY, float toX, float expected)
    {
        var angle = Rotations.Angle(Rotations.Euler(0, fromY, 0), Rotations.Euler(toX, toY, 0));

        // Part relative, part fixed: 180 degrees may be off by 0.181, and 0.01 degrees by 0.00101.
        Assert.Equal(expected, angle, expected * 1e-3f + 1e-3f);
    }

    [Fact]
    public void Angle_IsZero_ForTheNegatedQuaternion()
    {
        var q = Rotations.Euler(10, 20, 30);

        Assert.Equal(0f, Rotations.Angle(q, Quaternion.Negate(q)), 1e-3f);
    }

    /// <summary>
    /// Fractions outside 0 to 1 stop at the ends: 2 gives the full 90 degrees and does not run past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void Lerp_ClampsTheFraction(float t, float expectedDegrees)
    {
        var q = Rotations.Lerp(Quaternion.Identity, Rotations.Euler(0, 90, 0), t);

        Assert.Equal(expectedDegrees, Rotations.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void Lerp_TakesTheShorterArc_WhenTheTargetSignIsFlipped()
    {
        // The same turn as +90 about y, but its dot product with the identity is negative. Blended
        // without a sign change, the halfway point would lie 135 degrees the other way.
        var far = Quaternion.Negate(Rotations.Euler(0, 90, 0));

        var q = Rotations.Lerp(Quaternion.Identity, far, 0.5f);

        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), q) < 1e-3f);
        Assert.Equal(1f, q.Length(), Tolerance);
    }

    [Fact]
    public void Lerp_BlendsComponentsNotAngles()
    {
        // A quarter of the way to a 120° turn: the normalised blend turns 27.8°, a spherical one 30°.
        var to = Rotations.Euler(0, 120, 0);

        // The target is (y 0.866, w 0.5), so the blend is y 0.2165, w 0.875. Twice the arctangent
        // of their ratio is 27.796 degrees.
        var nlerp = Rotations.Lerp(Quaternion.Identity, to, 0.25f);
        var slerp = Rotations.Slerp(Quaternion.Identity, to, 0.25f);

        Assert.Equal(27.7958f, Rotations.Angle(Quaternion.Identity, nlerp), 1e-2f);
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, slerp), 1e-2f);
        Assert.Equal(1f, nlerp.Length(), Tolerance);
    }

    [Fact]
    public void Slerp_ClampsTheFraction()
    {
        var to = Rotations.Euler(0, 90, 0);

        Assert.True(Rotations.Angle(to, Rotations.Slerp(Quaternion.Identity, to, 3f)) < 1e-3f);
        Assert.True(Rotations.Angle(Quaternion.Identity, Rotations.Slerp(Quaternion.Identity, to, -3f)) < 1e-3f);
    }

    [Fact]
    public void Axes_FollowTheRotation()
    {
        var q = Rotations.Euler(0, 90, 0);

        // Forward, Right and Up are the images of +z, +x and +y. A quarter turn about y sends +z
        // to +x and +x to -z, and leaves +y alone.
        AssertClose(Vector3.UnitX, Rotations.Forward(q));
        AssertClose(-Vector3.UnitZ, Rotations.Right(q));
        AssertClose(Vector3.UnitY, Rotations.Up(q));
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // A NaN in the actual vector makes the distance NaN, and the comparison then fails as it
        // should.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
