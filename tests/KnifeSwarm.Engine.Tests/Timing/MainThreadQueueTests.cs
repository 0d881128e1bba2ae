/*
 * Checks that work coming from other threads or timers runs on the main thread, and only while the
 * loop runs frames. The test's own thread acts as the main thread because it creates the loop and
 * calls Frames. OnOtherThread supplies the foreign thread and waits for it to end.
 */
using KnifeSwarm.Engine.Tests.Support;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Tests.Timing;

public class MainThreadQueueTests
{
    [Fact]
    public void Post_FromAnotherThread_RunsOnTheMainThread_AtTheNextFrame()
    {
        using var t = new TestLoop();
        t.Load(_ => { });
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        OnOtherThread(() => t.Loop.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Null(ranOn);
        t.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Await_OnTheMainThread_ResumesThereAfterBackgroundWork()
    {
        using var t = new TestLoop();
        t.Load(_ => { });
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = 0;
        // An async void method returns no task to wait for, so resumedOn doubles as the signal
        // that it has finished.
        async void Work()
        {
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Work();
        // The continuation needs a frame to run in, so the loop keeps running frames, up to 1000
        // of them.
        for (var i = 0; i < 1000 && resumedOn == 0; i++)
        {
            Thread.Sleep(1);
            t.Frames(1);
        }
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void RealTimeTimer_Cancelled_NeverRuns()
    {
        using var t = new TestLoop();
        t.Load(_ => { });
        using var source = new CancellationTokenSource();
        var ran = false;
        RealTimeTimer.Start(150, source.Token, () => ran = true);
        t.Frames(1);
        source.Cancel();
        t.Frames(5);
        Assert.False(ran);
        // The frames may pass in less than 150 ms, so the count shows that the timer is gone and
        // not just still waiting.
        Assert.Equal(0, t.Loop.MainThread.PendingTimerCount);
    }

    [Fact]
    public void RealTimeTimer_OffTheMainThread_Throws()
    {
        using var t = new TestLoop();
        Exception? error = null;
        // The exception is caught inside the thread, since one left unhandled there would end the
        // test process.
        OnOtherThread(() => error = Record.Exception(() => RealTimeTimer.Start(10, default, () => { })));
        Assert.IsType<InvalidOperationException>(error);
    }

    private static void OnOtherThread(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        // After Join the work is done and its writes are visible to the caller.
        thread.Join();
    }
}
