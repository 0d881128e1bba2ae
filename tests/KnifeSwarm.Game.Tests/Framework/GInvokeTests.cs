/*
 * Checks `GInvoke.Delay`, which runs an action after a number of real milliseconds. Each test
 * builds a `GameTestLoop`, queues actions, steps frames by hand and then looks at what ran. Due
 * actions run inside those frames, so nothing here waits on a clock.
 */
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Framework;

public class GInvokeTests
{
    [Fact]
    public void Delay_OfZero_RunsTheActionBeforeReturning()
    {
        using var t = new GameTestLoop();
        var ran = false;
        // No frame is stepped, so only a synchronous call can set the flag.
        new GInvoke().Delay(() => ran = true, 0);
        Assert.True(ran);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // real time runs on while game time stands still
    public void Delay_Positive_RunsOnceOnTheMainThread_AfterThatMuchRealTime(float timeScale)
    {
        using var t = new GameTestLoop();
        t.Loop.Time.TimeScale = timeScale;
        var runs = new List<(long Frame, int Thread)>();
        new GInvoke().Delay(() => runs.Add((t.Loop.Time.FrameCount, Environment.CurrentManagedThreadId)), 250);
        Assert.Empty(runs);
        // Ten frames go well past the due time, so a second run would add a second entry.
        t.Frames(10);
        // 0.1 s frames: 0.25 s have passed at the start of frame 3, and the action runs there, once.
        Assert.Equal([(3L, Environment.CurrentManagedThreadId)], runs);
    }

    [Fact]
    public void Delay_Twice_OnOneInvoker_RunsBothActions()
    {
        using var t = new GameTestLoop();
        var invoker = new GInvoke();
        var ran = new List<string>();
        // The longer delay is queued first, so the expected order follows due time, not call
        // order.
        invoker.Delay(() => ran.Add("first"), 300);
        invoker.Delay(() => ran.Add("second"), 100);
        t.Frames(5);
        Assert.Equal(["second", "first"], ran);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    public void Delay_Negative_NeverRunsTheAction_AndReportsNothing(int milliseconds)
    {
        using var t = new GameTestLoop();
        var ran = false;
        new GInvoke().Delay(() => ran = true, milliseconds);
        // Twenty frames of 0.1 s give a wrongly scheduled action 2 s to show up.
        t.Frames(20);
        Assert.False(ran);
        Assert.DoesNotContain("[error]", t.LogText);
    }

    [Fact]
    public void Delay_ActionThatThrows_IsReportedAsUnhandled_AndTheGameGoesOn()
    {
        using var t = new GameTestLoop(rethrow: false);
        var later = false;
        new GInvoke().Delay(() => throw new InvalidOperationException("screen gone"), 100);
        // Due at the same time as the throwing action, so it shows that one failure does not
        // cancel the other.
        new GInvoke().Delay(() => later = true, 100);
        t.Frames(3);
        Assert.Contains("screen gone", t.LogText);
        Assert.True(later);
    }
}
