/*
 * Checks in which frame, and at which point of it, a sequence resumes after each kind of wait, and
 * how sequences nest, stop and fail. Sequences run on a component: SequenceHost in most tests,
 * Recorder where the order relative to frame ticks matters. They log frame numbers, which the
 * tests compare with exact lists. A started sequence runs at once up to its first wait, so the
 * lists begin with the frame in which it was started.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Tests.Timing;

public class SequenceTests
{
    /// <summary>
    /// Frame 1 has already run on return, so the object has started and a sequence run by the test
    /// begins at frame count 1. The caller must dispose the loop.
    /// </summary>
    private static (TestLoop T, SequenceHost Host) Setup()
    {
        var t = new TestLoop();
        SequenceHost? host = null;
        t.Load(s => host = s.CreateObject("Host").AddComponent<SequenceHost>());
        t.Frames(1);
        return (t, host!);
    }

    /// <summary>
    /// Notes the frame on starting and after each wait, so a full run leaves times + 1 entries.
    /// </summary>
    private static IEnumerator<Wait> Note(List<long> frames, GameLoop loop, Wait wait, int times = 1)
    {
        frames.Add(loop.Time.FrameCount);
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(loop.Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 11)]   // started in frame 1 at 0.1 s: 1 s later is frame 11
    [InlineData(0.5f, 1.0f, 21)]   // half speed: twice the frames
    [InlineData(1.0f, 0.0f, 2)]    // a zero wait still resumes on the next frame
    [InlineData(1.0f, 0.05f, 2)]
    public void SecondsWait_ResumesAfterScaledTime(float timeScale, float seconds, long resumeFrame)
    {
        var (t, host) = Setup();
        using var _ = t;
        t.Loop.Time.TimeScale = timeScale;
        var frames = new List<long>();
        host.Run(Note(frames, t.Loop, Wait.Seconds(seconds)));
        // Forty frames go well past the latest expected resume, frame 21, so an extra entry would
        // show too.
        t.Frames(40);
        Assert.Equal([1, resumeFrame], frames);
    }

    [Fact]
    public void SecondsWait_NeverResumes_UnderTimeScaleZero()
    {
        var (t, host) = Setup();
        using var _ = t;
        t.Loop.Time.TimeScale = 0f;
        var frames = new List<long>();
        var handle = host.Run(Note(frames, t.Loop, Wait.Seconds(0.1f)));
        // These frames bring the count to 51 without using up any of the wait. At normal speed
        // frame 52 then adds the 0.1 s it needs.
        t.Frames(50);
        Assert.Equal([1], frames);
        Assert.True(handle.IsRunning);
        t.Loop.Time.TimeScale = 1f;
        t.Frames(2);
        Assert.Equal([1, 52], frames);
    }

    [Fact]
    public void NextFrameWait_ResumesEveryFrame_AndFirstPartRunsInsideStart()
    {
        var (t, host) = Setup();
        using var _ = t;
        var frames = new List<long>();
        host.Run(Note(frames, t.Loop, Wait.NextFrame, times: 3));
        Assert.Equal([1], frames); // ran at once, up to its first wait
        t.Frames(3);
        Assert.Equal([1, 2, 3, 4], frames);
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterFrameTicks_InTheSameFrame()
    {
        using var t = new TestLoop();
        t.Load(s =>
        {
            var r = Recorder.On(s.CreateObject("A"), t.Events, "A");
            r.OnFrameDo = rec =>
            {
                // The tick runs in every frame, so without this condition frame 2 would start a
                // second sequence.
                if (rec.Time.FrameCount == 1) rec.StartSequence(EndOfFrame(rec));
            };
            Recorder.On(s.CreateObject("B"), t.Events, "B");
        });
        t.Frames(2);
        // Wake shows frame 0 because it happens during loading, outside any frame. A's sequence
        // comes after B's tick but before frame 2.
        Assert.Equal(["A:Wake@0", "B:Wake@0", "A:Start@1", "B:Start@1", "A:Frame@1", "B:Frame@1", "A:EndOfFrame@1", "A:Frame@2", "B:Frame@2"], t.Events);

        static IEnumerator<Wait> EndOfFrame(Recorder r)
        {
            yield return Wait.EndOfFrame;
            r.Say("EndOfFrame");
        }
    }

    /// <summary>
    /// All three waits must end in frame 2. Zero seconds is not allowed to resume within frame 1,
    /// and one frame's seconds must not slip to frame 3 through rounding.
    /// </summary>
    public static TheoryData<string, Wait> WaitsStartedInAFrameTick => new()
    {
        { "next frame", Wait.NextFrame },
        { "zero seconds", Wait.Seconds(0f) },
        { "one frame's seconds", Wait.Seconds(TestLoop.FrameTime) },
    };

    [Theory]
    [MemberData(nameof(WaitsStartedInAFrameTick))]
    public void WaitStartedInAFrameTick_ResumesOnTheNextFrame_AfterEveryFrameTick(string wait, Wait kind)
    {
        // A frame tick of frame 1 starts the sequence; it must not resume in the same frame's
        // resume pass, and in frame 2 it resumes only once both objects have ticked.
        using var t = new TestLoop();
        t.Load(s =>
        {
            var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
            a.OnFrameDo = rec =>
            {
                if (rec.Time.FrameCount == 1) rec.StartSequence(Resume(rec, kind, wait));
            };
            Recorder.On(s.CreateObject("B"), t.Events, "B");
        });
        t.Frames(3);
        // The resumed step stands after both ticks of frame 2 and does not come back in frame 3.
        // Wake and Start calls are filtered out as they have no bearing on this.
        Assert.Equal(["A:Frame@1", "B:Frame@1", "A:Frame@2", "B:Frame@2", $"A:{wait}@2", "A:Frame@3", "B:Frame@3"],
            t.Events.Where(e => !e.Contains("Wake") && !e.Contains("Start")));

        static IEnumerator<Wait> Resume(Recorder r, Wait kind, string name)
        {
            yield return kind;
            r.Say(name);
        }
    }

    [Fact]
    public void Sequence_Stops_WhenItsObjectIsDestroyed()
    {
        var (t, host) = Setup();
        using var _ = t;
        var frames = new List<long>();
        // With 100 waits the sequence cannot end by itself within the five frames, so its stop
        // must come from the destruction.
        var handle = host.Run(Note(frames, t.Loop, Wait.NextFrame, times: 100));
        t.Frames(2);
        host.Destroy(host.SceneObject);
        t.Frames(3);
        // It resumes once more in frame 4, at whose end the destruction asked between frames takes effect.
        Assert.Equal([1, 2, 3, 4], frames);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void NestedSequence_RunsToItsEnd_BeforeTheOuterOneGoesOn()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        host.Run(Outer());
        t.Frames(4);
        // Nesting costs no extra frame: the inner sequence starts in the frame that asks for it,
        // and the outer one goes on in the frame in which the inner one ends.
        Assert.Equal(["outer@1", "inner@1", "inner@2", "outer@2", "outer@3"], log);

        IEnumerator<Wait> Outer()
        {
            log.Add($"outer@{t.Loop.Time.FrameCount}");
            yield return Wait.For(Inner());
            log.Add($"outer@{t.Loop.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"outer@{t.Loop.Time.FrameCount}");
        }

        IEnumerator<Wait> Inner()
        {
            log.Add($"inner@{t.Loop.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"inner@{t.Loop.Time.FrameCount}");
        }
    }

    [Fact]
    public void Sequence_StoppedByHandle_RunsNoMore_AndItsFinallyRuns()
    {
        var (t, host) = Setup();
        using var _ = t;
        var finished = false;
        var steps = 0;
        var handle = host.Run(Counting());
        t.Frames(2);
        host.StopSequence(handle);
        t.Frames(2);
        // One step ran on starting and one in each of the two frames; the frames after the stop
        // add none.
        Assert.Equal(3, steps);
        Assert.True(finished);
        Assert.False(handle.IsRunning);

        IEnumerator<Wait> Counting()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                // The loop above has no exit, so this is reached only when the suspended sequence
                // is disposed.
                finished = true;
            }
        }
    }

    [Fact]
    public void SequenceError_EndsThatSequence_AndIsLogged()
    {
        // The default loop rethrows errors, which would end the test at the throw; here they go to
        // the log instead.
        using var t = new TestLoop(rethrow: false);
        SequenceHost? host = null;
        t.Load(s => host = s.CreateObject("Host").AddComponent<SequenceHost>());
        var handle = host!.Run(Failing());
        t.Frames(3);
        Assert.False(handle.IsRunning);
        Assert.Contains("broken step", t.LogText);

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            // Thrown on a resume, not inside Run, so the error surfaces while the loop is running
            // frames.
            throw new InvalidOperationException("broken step");
        }
    }
}
