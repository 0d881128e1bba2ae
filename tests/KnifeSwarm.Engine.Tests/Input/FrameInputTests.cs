/*
 * Drives the loop with a whole frame's input handed over in one RunFrameWith call, then reads the
 * outcome from Loop.Input, Loop.Time and the ShownChanged event. One test puts a press and a
 * release into a single frame; the other passes the same FrameInput object three times, changing
 * its pause and visibility before the third.
 */
using System.Numerics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Input;

/// <summary>One frame's input, taken by the loop in one call: pointer events in order, screen, pause and visibility.</summary>
public class FrameInputTests
{
    [Fact]
    public void TapWithinOneFrame_IsSeenAsPressAndRelease()
    {
        using var t = new TestLoop();
        t.Load(_ => { });
        var input = new FrameInput { Seconds = TestLoop.FrameTime };
        input.Add(PointerEventKind.Press, new Vector2(10, 20));
        input.Add(PointerEventKind.Release, new Vector2(12, 22));

        t.Loop.RunFrameWith(input);

        Assert.True(t.Loop.Input.WasPressed);
        Assert.True(t.Loop.Input.WasReleased);
        Assert.False(t.Loop.Input.IsHeld);
        Assert.Equal(new Vector2(12, 22), t.Loop.Input.Position);
    }

    [Fact]
    public void ScreenPauseAndVisibility_TakeEffectBeforeTheFrame_AndShownChangesAreRaisedOnce()
    {
        using var t = new TestLoop();
        var shown = new List<bool>();
        t.Loop.ShownChanged += shown.Add;
        t.Load(_ => { });
        var input = new FrameInput { Seconds = TestLoop.FrameTime, ScreenSize = new Vector2(800, 600), Paused = true, Shown = false };

        t.Loop.RunFrameWith(input);
        var pausedElapsed = t.Loop.Time.ElapsedTime;
        // Shown = false goes in a second time, so an event raised per frame instead of per change
        // would log false twice.
        t.Loop.RunFrameWith(input);
        input.Paused = false;
        input.Shown = true;
        t.Loop.RunFrameWith(input);

        Assert.Equal(new Vector2(800, 600), t.Loop.Input.ScreenSize);
        Assert.Equal(0, pausedElapsed);
        // Two of the three frames were paused, so one FrameTime has elapsed while FrameCount,
        // which goes on under pause, reads 3.
        Assert.Equal(TestLoop.FrameTime, t.Loop.Time.ElapsedTime, 5);
        Assert.Equal([false, true], shown);
        Assert.Equal(3, t.Loop.Time.FrameCount);
    }
}
