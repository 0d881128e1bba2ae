using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Tests.Timing;

public class TimeTests
{
    [Theory]
    // frame seconds, physics step, ticks owed over five frames
    [InlineData(1f / 60f, 1f / 60f, 5)]      // one tick a frame, no drift from float sums
    [InlineData(1f / 240f, 1f / 60f, 1)]     // a tick every fourth frame
    [InlineData(1f / 30f, 1f / 60f, 10)]
    [InlineData(1f, 1f / 60f, 40)]           // a hitch: the frame is cut to 1/3 s and capped at 8 ticks
    public void PhysicsTicks_FollowScaledTime_WithTheCap(float frameSeconds, float step, int expectedTicks)
    {
        var time = new Time { FixedDeltaTime = step };
        var ticks = 0;
        for (var i = 0; i < 5; i++)
        {
            time.BeginFrame(frameSeconds);
            ticks += time.TakePhysicsTicks();
        }
        Assert.Equal(expectedTicks, ticks);
    }

    [Fact]
    public void TimeScale_ScalesFrameTimeAndPhysics_ButNotRealTime()
    {
        var time = new Time { TimeScale = 0f };
        for (var i = 0; i < 10; i++)
        {
            time.BeginFrame(0.1f);
            Assert.Equal(0, time.TakePhysicsTicks());
        }
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.0, time.ElapsedTime);
        Assert.Equal(1.0, time.UnscaledElapsedTime, 5);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
    }

    [Fact]
    public void Paused_HoldsGameTimeStill_WhateverTheTimeScaleIsSetToMeanwhile()
    {
        var time = new Time { Paused = true };
        time.TimeScale = 0f; // the game hides itself...
        time.TimeScale = 1f; // ...and shows itself again while the player's pause holds
        time.BeginFrame(0.1f);
        Assert.Equal((0f, 0, 0.0), (time.DeltaTime, time.TakePhysicsTicks(), time.ElapsedTime));
        time.Paused = false;
        time.BeginFrame(0.1f);
        Assert.Equal(0.1f, time.DeltaTime);
    }

    [Fact]
    public void SmoothDeltaTime_AveragesTheRecentFrames()
    {
        var time = new Time();
        for (var i = 0; i < 10; i++) time.BeginFrame(0.01f);
        Assert.Equal(0.01f, time.SmoothDeltaTime, 6);
        time.BeginFrame(0.11f); // one slow frame among ten moves the average by a tenth of the gap
        Assert.Equal(0.02f, time.SmoothDeltaTime, 6);
    }

    [Fact]
    public void FixedFrameTime_OverridesTheMeasuredTime()
    {
        var time = new Time { FixedFrameTime = 0.25f };
        time.BeginFrame(3f);
        Assert.Equal(0.25f, time.DeltaTime);
        Assert.Equal(1, time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TimeScale_RejectsNegativeAndNonFiniteValues(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Time().TimeScale = scale);
}
