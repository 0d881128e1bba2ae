/*
 * Pins down how animation tracks are sampled and which clips are refused. The sampling tests build
 * a one-track clip, take its first track and evaluate it at chosen times, with no scene or
 * animator involved. The last test feeds the builder bad input and expects it to throw.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Engine.Tests.Animation;

public class AnimationClipTests
{
    private static AnimationTrack PositionTrack(CurveInterpolation interpolation) =>
        new AnimationClip("Slide", 2f).Position("Gate", interpolation, (0f, Vector3.Zero), (1f, new(10f, 0f, 0f)), (2f, new(30f, 0f, 0f))).Tracks[0];

    /// <summary>
    /// Times before the first key or after the last hold the end value: −1 gives 0 and 3 gives 30.
    /// The smooth values fit a cubic Hermite curve with slope 0 at the ends and 15, the mean of 10
    /// and 20, at the middle key: at 0.5 that is 5 − 15/8 = 3.125.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 20f)]
    [InlineData(CurveInterpolation.Linear, 3f, 30f)]
    [InlineData(CurveInterpolation.Smooth, 0f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 3.125f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 21.875f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 30f)]
    public void Track_Evaluate_HitsKeysAndCurvesBetween(CurveInterpolation interpolation, float time, float expectedX)
    {
        Assert.Equal(expectedX, PositionTrack(interpolation).Evaluate(time).X, 4);
    }

    /// <summary>
    /// Smooth at 0.25 covers 3·0.25² − 2·0.25³ = 0.15625 of the arc, and 0.15625 × 90 = 14.0625
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 45f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 22.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 14.0625f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 90f)]
    public void Track_Evaluate_BlendsQuaternionKeysAlongArc(CurveInterpolation interpolation, float time, float expectedDegrees)
    {
        var track = new AnimationClip("Turn", 1f).Rotation("", interpolation, (0f, Quaternion.Identity), (1f, Rotations.Euler(0f, 90f, 0f))).Tracks[0];

        var q = AnimationTrack.ToQuaternion(track.Evaluate(time));

        Assert.Equal(expectedDegrees, Rotations.Angle(Quaternion.Identity, q), 2);
        // The angle alone would not tell a left turn from a right one.
        Assert.True(Rotations.Forward(q).X > 0f, "a positive turn about y takes +z towards +x");
    }

    [Fact]
    public void Clip_RejectsKeysThatGoBackwards_AndEventsOutsideItsLength()
    {
        var clip = new AnimationClip("Bad", 1f);

        Assert.Throws<ArgumentException>(() => clip.Position("A", CurveInterpolation.Linear, (0.5f, Vector3.Zero), (0.2f, Vector3.One)));
        // A track with no keys at all is refused too.
        Assert.Throws<ArgumentException>(() => clip.Scale("A", CurveInterpolation.Linear));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(1.5f, "Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f));
    }
}
