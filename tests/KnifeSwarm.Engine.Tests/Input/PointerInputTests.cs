/*
 * Checks how PointerInput turns pointer events into per-frame state. Press, Move and Release leave
 * the visible state alone until BeginFrame applies them in order, so the tests send events first,
 * call BeginFrame, and then read the flags and position. The screen size does not wait for a
 * frame. The last test feeds events from a parsed InputScript as well and counts allocations.
 */
using System.Numerics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Engine.Tests.Input;

public class PointerInputTests
{
    // Events of one frame (P press, M move, R release) starting from held or not → the state that frame.
    [Theory]
    [InlineData(false, "", false, false, false)]
    [InlineData(false, "P", true, true, false)]
    [InlineData(false, "PM", true, true, false)]
    [InlineData(false, "PR", false, true, true)]
    [InlineData(false, "PRP", true, true, true)]
    [InlineData(false, "R", false, false, false)]
    [InlineData(false, "M", false, false, false)]
    [InlineData(true, "", true, false, false)]
    [InlineData(true, "M", true, false, false)]
    [InlineData(true, "R", false, false, true)]
    [InlineData(true, "RP", true, true, true)]
    [InlineData(true, "P", true, false, false)]
    public void BeginFrame_AppliesTheFramesEventsInOrder(bool heldBefore, string events, bool held, bool pressed, bool released)
    {
        var input = new PointerInput();
        if (heldBefore)
        {
            // The held start gets a frame of its own, so its press flag belongs to that earlier
            // frame. This is why the "P" row for a held pointer expects no WasPressed: a second
            // press without a release between them starts nothing new.
            input.Press(new Vector2(1f, 1f));
            input.BeginFrame();
        }
        for (var i = 0; i < events.Length; i++)
        {
            // Each event has its own x, which tells the last one applied from the rest: "PRP" must
            // end at (30, 5). The position follows even an event that changes no flag, such as a
            // release when nothing is held, which still moves it to (10, 5).
            var at = new Vector2(10f * (i + 1), 5f);
            if (events[i] == 'P') input.Press(at);
            else if (events[i] == 'M') input.Move(at);
            else input.Release(at);
        }

        input.BeginFrame();

        Assert.Equal((held, pressed, released), (input.IsHeld, input.WasPressed, input.WasReleased));
        if (events.Length > 0) Assert.Equal(new Vector2(10f * events.Length, 5f), input.Position);
    }

    [Fact]
    public void Flags_LastOneFrame_AndHoldingLastsUntilRelease()
    {
        var input = new PointerInput();

        input.Press(new Vector2(100f, 200f));
        input.BeginFrame();
        Assert.True(input.WasPressed);

        // A frame without events clears WasPressed but keeps both the hold and the last position.
        input.BeginFrame();
        Assert.Equal((true, false, false), (input.IsHeld, input.WasPressed, input.WasReleased));
        Assert.Equal(new Vector2(100f, 200f), input.Position);

        // The move and the release share a frame but not a point, so the position must come from
        // the later of the two.
        input.Move(new Vector2(150f, 210f));
        input.Release(new Vector2(160f, 220f));
        input.BeginFrame();
        Assert.Equal((false, false, true), (input.IsHeld, input.WasPressed, input.WasReleased));
        Assert.Equal(new Vector2(160f, 220f), input.Position);

        input.BeginFrame();
        Assert.Equal((false, false, false), (input.IsHeld, input.WasPressed, input.WasReleased));
    }

    [Fact]
    public void Events_AreNotSeen_UntilTheNextFrame()
    {
        var input = new PointerInput();

        input.Press(new Vector2(3f, 4f));

        Assert.False(input.IsHeld);
        Assert.Equal(Vector2.Zero, input.Position);
    }

    [Fact]
    public void ScreenSize_DefaultsToPortrait_AndTakesEffectAtOnce()
    {
        var input = new PointerInput();
        Assert.Equal(new Vector2(540f, 960f), input.ScreenSize);

        input.SetScreenSize(1080f, 1920f);

        Assert.Equal(new Vector2(1080f, 1920f), input.ScreenSize);
    }

    [Theory]
    [InlineData(0f, 960f)]
    [InlineData(540f, -1f)]
    [InlineData(float.NaN, 960f)]
    [InlineData(540f, float.PositiveInfinity)]
    public void SetScreenSize_Throws_WhenNotPositive(float width, float height)
    {
        var input = new PointerInput();

        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetScreenSize(width, height));
        // A refused size must leave the earlier one in place.
        Assert.Equal(PointerInput.DefaultScreenSize, input.ScreenSize);
    }

    [Fact]
    public void Frames_AllocateNothing_InSteadyState()
    {
        var input = new PointerInput();
        var script = InputScript.Parse("""
            {"frame": 1, "type": "press", "x": 1, "y": 2}
            {"frame": 1, "type": "move", "x": 3, "y": 4}
            {"frame": 2, "type": "release", "x": 5, "y": 6}
            """, "steady.jsonl");
        void RunFrames()
        {
            for (var frame = 1; frame <= 3; frame++)
            {
                // The script has no event for frame 3, so the added move is what keeps that frame
                // from being empty.
                script.Feed(frame, input);
                input.Move(new Vector2(frame, frame));
                input.BeginFrame();
            }
        }
        // One pass runs uncounted, so that what is made on first use is not charged to the hundred
        // measured passes.
        RunFrames();

        Assert.Equal(0, AllocatedBytes.During(() =>
        {
            for (var i = 0; i < 100; i++) RunFrames();
        }));
    }
}
