/*
 * Pins the numbers that the Interpolation helpers must give: clamped and unclamped blending, the
 * inverse fraction, steps of limited length, shortening of vectors, easing by frame time and
 * damped following. The other helpers are checked by single calls, but SmoothDamp carries state:
 * the caller owns the velocity passed by ref and must hand the same variable back on each step.
 * Its tests therefore mostly loop at the fixed Frame step. Equality is exact where a result must
 * land on its target and approximate where rounding is expected.
 */
using System.Numerics;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Engine.Tests.Maths;

public class InterpolationTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(-0.5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 4f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_ClampsTheFraction(float t, float expected)
    {
        // At 0.25 the result is 2 + 8 * 0.25 = 4; fractions below 0 or above 1 give the end values
        // 2 and 10.
        Assert.Equal(expected, Interpolation.Lerp(2f, 10f, t), 1e-6f);
        Assert.Equal(new Vector3(expected, -expected, 0f), Interpolation.Lerp(new Vector3(2f, -2f, 0f), new Vector3(10f, -10f, 0f), t));
    }

    [Fact]
    public void LerpUnclamped_Extrapolates()
    {
        // No clamping here: 2 + 8 * 1.5 = 14, and with -0.5 below, 2 - 4 = -2.
        Assert.Equal(14f, Interpolation.LerpUnclamped(2f, 10f, 1.5f), 1e-6f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), Interpolation.LerpUnclamped(new Vector3(2f, 0f, 0f), new Vector3(10f, 0f, 0f), -0.5f));
    }

    [Theory]
    [InlineData(2f, 10f, 4f, 0.25f)]
    [InlineData(2f, 10f, -5f, 0f)]
    [InlineData(2f, 10f, 50f, 1f)]
    [InlineData(10f, 2f, 4f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_GivesTheClampedFraction(float a, float b, float value, float expected)
    {
        // Reversed ends work too: (4 - 10) / (2 - 10) = 0.75. Equal ends must give 0, where the
        // plain formula would divide zero by zero.
        Assert.Equal(expected, Interpolation.InverseLerp(a, b, value), 1e-6f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_StepsByAtMostTheDelta_AndLandsExactly(float current, float target, float maxDelta, float expected)
    {
        // Compared without tolerance: a step of 12 towards 10 must stop at exactly 10, so callers
        // can test for arrival with equality.
        Assert.Equal(expected, Interpolation.MoveTowards(current, target, maxDelta));

        var moved = Interpolation.MoveTowards(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), maxDelta);
        Assert.Equal(new Vector3(expected, 0f, 0f), moved);
    }

    [Fact]
    public void MoveTowards_MovesAlongTheLine_InThreeDimensions()
    {
        // The target is 5 away, so a step of 2.5 goes halfway, to (1.5, 2, 0).
        var moved = Interpolation.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 2.5f);

        Assert.Equal(2.5f, moved.Length(), 1e-5f);
        // A zero cross product means the step is parallel to the line to the target.
        Assert.Equal(0f, Vector3.Cross(moved, new Vector3(3f, 4f, 0f)).Length(), 1e-5f);
    }

    [Theory]
    [InlineData(3f, 4f, 10f, 5f)]
    [InlineData(3f, 4f, 2f, 2f)]
    [InlineData(3f, 4f, 0f, 0f)]
    [InlineData(3f, 4f, -1f, 0f)]
    public void ClampMagnitude_ShortensOnlyLongVectors(float x, float y, float max, float expectedLength)
    {
        // The input has length 5, so a maximum of 10 leaves it alone and 2 shortens it. A negative
        // maximum counts as zero.
        var clamped = Interpolation.ClampMagnitude(new Vector3(x, y, 0f), max);

        Assert.Equal(expectedLength, clamped.Length(), 1e-5f);
        // A zero vector has no direction, so the check is made only when some length remains.
        if (expectedLength > 0f) Assert.Equal(0f, Vector3.Cross(clamped, new Vector3(x, y, 0f)).Length(), 1e-5f);
    }

    [Theory]
    [InlineData(5f, 0.1f, 0.5f)]
    [InlineData(5f, 1f, 1f)]
    [InlineData(-1f, 0.1f, 0f)]
    [InlineData(5f, 0f, 0f)]
    public void Ease_IsRateTimesFrameTimeClamped(float rate, float deltaTime, float expected)
    {
        // 5 * 0.1 gives 0.5, while 5 * 1 is cut to 1 and a negative rate to 0, so the result can
        // be used as a blend fraction.
        Assert.Equal(expected, Interpolation.Ease(rate, deltaTime), 1e-6f);
    }

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot_InAboutTheSmoothTime()
    {
        const float smoothTime = 0.3f;
        var position = 0f;
        var velocity = 0f;
        var previous = position;
        // 0.3 s at 60 steps a second is 18 frames. Rounding matters, as a cast alone would turn
        // 17.999 into 17.
        var frames = (int)MathF.Round(smoothTime / Frame);

        for (var i = 1; i <= frames * 6; i++)
        {
            position = Interpolation.SmoothDamp(position, 10f, ref velocity, smoothTime, float.PositiveInfinity, Frame);
            // The lower bound is the last position, so this catches any step backwards as well as
            // any overshoot past 10.
            Assert.InRange(position, previous, 10f);
            previous = position;
            // A critically damped spring covers about 1 - 3/e² ≈ 59 % of the way in one smooth time.
            if (i == frames) Assert.InRange(position, 5f, 7f);
        }
        Assert.Equal(10f, position, 0.01f);
    }

    [Fact]
    public void SmoothDamp_KeepsItsVelocity_BetweenCalls()
    {
        float carried = 0f, carriedVelocity = 0f, restarted = 0f;

        for (var i = 0; i < 10; i++)
        {
            carried = Interpolation.SmoothDamp(carried, 10f, ref carriedVelocity, 0.3f, float.PositiveInfinity, Frame);
            // A velocity reset to zero on each step throws away the speed built up so far, so this
            // follower must fall clearly behind the one that keeps it.
            var freshVelocity = 0f;
            restarted = Interpolation.SmoothDamp(restarted, 10f, ref freshVelocity, 0.3f, float.PositiveInfinity, Frame);
        }

        Assert.True(carriedVelocity > 0f);
        Assert.True(carried > restarted * 1.5f, $"carried {carried}, restarted {restarted}");
    }

    [Fact]
    public void SmoothDamp_StopsAtTheTarget_WhenAStepWouldPassIt()
    {
        // Fast enough that a half-second step would carry the value past the target at 1.
        var velocity = 100f;

        var position = Interpolation.SmoothDamp(0f, 1f, ref velocity, 0.1f, float.PositiveInfinity, 0.5f);

        Assert.Equal(1f, position);
        // The velocity must be cleared as well, or the next call would set off again from the
        // target.
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_RespectsTheSpeedLimit()
    {
        var position = 0f;
        var velocity = 0f;

        for (var i = 0; i < 60; i++) position = Interpolation.SmoothDamp(position, 100f, ref velocity, 0.1f, 2f, Frame);

        // Sixty frames last one second, so a limit of 2 allows about 2 units. The lower bound
        // leaves room for speeding up, the upper one for rounding.
        Assert.InRange(position, 1.5f, 2.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void SmoothDamp_ChangesNothing_WhenNoTimePasses(float deltaTime)
    {
        var velocity = 3f;
        var vectorVelocity = new Vector3(3f, 0f, 0f);

        // With zero or negative time the current value comes back as it was, and the velocity is
        // kept for the next real step.
        Assert.Equal(2f, Interpolation.SmoothDamp(2f, 10f, ref velocity, 0.3f, float.PositiveInfinity, deltaTime));
        Assert.Equal(Vector3.One, Interpolation.SmoothDamp(Vector3.One, Vector3.Zero, ref vectorVelocity, 0.3f, float.PositiveInfinity, deltaTime));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void SmoothDamp_Vector_ApproachesAlongTheLineWithoutPassing()
    {
        var start = new Vector3(4f, -2f, 1f);
        var target = new Vector3(-1f, 3f, 6f);
        var position = start;
        var velocity = Vector3.Zero;
        var remaining = Vector3.Distance(start, target);

        // 120 frames are 2 s, or eight smooth times, which leaves ample time to settle within
        // 0.01.
        for (var i = 0; i < 120; i++)
        {
            position = Interpolation.SmoothDamp(position, target, ref velocity, 0.25f, float.PositiveInfinity, Frame);
            var now = Vector3.Distance(position, target);
            Assert.True(now <= remaining + 1e-5f, $"frame {i}: moved away");
            // The dot product compares what is left of the way with the whole way: it is positive
            // while short of the target and turns negative once past it.
            Assert.True(Vector3.Dot(target - position, target - start) >= -1e-4f, $"frame {i}: passed the target");
            remaining = now;
        }
        Assert.True(remaining < 0.01f, $"still {remaining} away");
    }

    [Fact]
    public void SmoothDamp_Vector_StopsAtTheTarget_WhenAStepWouldPassIt()
    {
        var velocity = new Vector3(0f, 0f, 100f);

        // The vector form must stop in the same way as the scalar one, with both the position and
        // the velocity exact.
        var position = Interpolation.SmoothDamp(Vector3.Zero, Vector3.UnitZ, ref velocity, 0.1f, float.PositiveInfinity, 0.5f);

        Assert.Equal(Vector3.UnitZ, position);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void SmoothDamp_ReachesTheTargetInOneStep_WhenSmoothTimeIsZero()
    {
        var velocity = 0f;

        // A smooth time of zero must still give a finite result; the tolerance below allows a tiny
        // remainder after the single step.
        var position = Interpolation.SmoothDamp(0f, 10f, ref velocity, 0f, float.PositiveInfinity, Frame);

        Assert.Equal(10f, position, 1e-3f);
    }
}
