/*
 * Pins down the order in which the loop wakes, starts, ticks and destroys components, and what it
 * does when one throws. Most tests attach Recorder components that append entries to the
 * TestLoop's event list, run some frames and compare the whole list, so a missing, extra or
 * misplaced call fails. The scenario table covers ordering, with hooks on the recorders acting in
 * the middle of a wake, start or tick; the separate tests cover quitting, disabling, errors and
 * physics ticks.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// A row holds a title, the setup, the frames to run after it, and the expected entries. An
    /// entry reads name, call, then the frame it came in; 0 marks calls made outside a frame, such
    /// as a load or quit between frames, even when frames have already run.
    /// </summary>
    public static TheoryData<string, Action<TestLoop>, int, string[]> Scenarios => new()
    {
        {
            "scene load: every wake before any start; start before the first frame tick",
            t => t.Load(s =>
            {
                var a = s.CreateObject("A");
                Recorder.On(a, t.Events, "A");
                Recorder.On(s.CreateObject("B", a.Transform), t.Events, "B");
            }),
            2,
            ["A:Wake@0", "B:Wake@0", "A:Start@1", "B:Start@1", "A:Frame@1", "B:Frame@1", "A:Frame@2", "B:Frame@2"]
        },
        {
            "template copied inside a wake wakes inside the copying call, before later siblings",
            t =>
            {
                var template = t.Loop.Templates.Add("T", root => Recorder.On(root, t.Events, "T"));
                t.Load(s =>
                {
                    var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                    // Instantiate returns after the copy has woken, so Copied follows T:Wake. The
                    // copy then starts before B, since starts follow the order of waking, but
                    // ticks after B, since ticks follow the order of creation and B was made while
                    // the scene was built.
                    a.OnWakeDo = r => { r.Instantiate(template, Vector3.Zero, Quaternion.Identity); r.Say("Copied"); };
                    Recorder.On(s.CreateObject("B"), t.Events, "B");
                });
            },
            1,
            ["A:Wake@0", "T:Wake@0", "A:Copied@0", "B:Wake@0", "A:Start@1", "T:Start@1", "B:Start@1", "A:Frame@1", "B:Frame@1", "T:Frame@1"]
        },
        {
            "destroy during a tick takes effect at the end of the frame; the object still ticks that frame",
            t => t.Load(s =>
            {
                var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                var b = Recorder.On(s.CreateObject("B"), t.Events, "B");
                // B comes after A in the frame, so its tick in frame 1 shows that the destroy was
                // put off and not applied at once.
                a.OnFrameDo = r => { if (r.Time.FrameCount == 1) r.Destroy(b.SceneObject); };
            }),
            2,
            ["A:Wake@0", "B:Wake@0", "A:Start@1", "B:Start@1", "A:Frame@1", "B:Frame@1", "B:Destroyed@1", "A:Frame@2"]
        },
        {
            "an object made during a frame tick starts and ticks from the next frame",
            t => t.Load(s =>
            {
                var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                // C wakes inside the creating call, still in frame 1. Its start waits for frame 2,
                // where it comes ahead of A's tick because starts run before ticks.
                a.OnFrameDo = r => { if (r.Time.FrameCount == 1) Recorder.On(r.Scene.CreateObject("C"), t.Events, "C"); };
            }),
            2,
            ["A:Wake@0", "A:Start@1", "A:Frame@1", "C:Wake@1", "C:Start@2", "A:Frame@2", "C:Frame@2"]
        },
        {
            "objects put to sleep and woken during a frame tick: one after the waker ticks in that same frame, one before it from the next, in creation order",
            t => t.Load(s =>
            {
                // Created in the order B, A, C, so that the waker has one object before it and one
                // after it.
                var b = Recorder.On(s.CreateObject("B"), t.Events, "B");
                var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                var c = Recorder.On(s.CreateObject("C"), t.Events, "C");
                a.OnFrameDo = r =>
                {
                    // False in frame 1 alone: B has ticked by then, but C loses its tick. In frame
                    // 2 both wake; B's turn has passed while C's is still to come. Frame 3 ticks
                    // all three in creation order.
                    var awake = r.Time.FrameCount != 1;
                    b.SceneObject.SetActive(awake);
                    c.SceneObject.SetActive(awake);
                };
            }),
            3,
            ["B:Wake@0", "A:Wake@0", "C:Wake@0", "B:Start@1", "A:Start@1", "C:Start@1", "B:Frame@1", "A:Frame@1",
             "A:Frame@2", "C:Frame@2", "B:Frame@3", "A:Frame@3", "C:Frame@3"]
        },
        {
            "an inactive object wakes when first activated, not before",
            t =>
            {
                SceneObject? hidden = null;
                t.Load(s =>
                {
                    var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                    hidden = s.CreateObject("H");
                    // Made inactive while the scene is still being built, before the wakes run, so
                    // H is passed over at load.
                    hidden.SetActive(false);
                    Recorder.On(hidden, t.Events, "H");
                    a.OnFrameDo = r => { if (r.Time.FrameCount == 2) hidden!.SetActive(true); };
                });
            },
            3,
            ["A:Wake@0", "A:Start@1", "A:Frame@1", "A:Frame@2", "H:Wake@2", "H:Start@3", "A:Frame@3", "H:Frame@3"]
        },
        {
            "a delayed destroy takes effect at the end of the frame its scaled delay ends in",
            t => t.Load(s =>
            {
                var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
                // Frames last about 0.1 s here. Counted from the start in frame 1, frame 3 is 0.2
                // s on, short of 0.25, and frame 4 is 0.3 s on, so A still ticks in frame 4 and
                // goes at its end.
                a.OnStartDo = r => r.Destroy(r.SceneObject, 0.25f);
            }),
            5,
            ["A:Wake@0", "A:Start@1", "A:Frame@1", "A:Frame@2", "A:Frame@3", "A:Frame@4", "A:Destroyed@4"]
        },
        {
            "reloading a scene destroys every object of the old one before the new one wakes",
            t =>
            {
                t.Load(s => Recorder.On(s.CreateObject("Old"), t.Events, "Old"));
                // This frame belongs to the setup, so the one frame run afterwards is frame 2.
                t.Frames(1);
                // The count of registered scenes serves as the next free index.
                var again = t.Loop.Scenes.Count;
                t.Loop.Scenes.Register(again, "again", s => Recorder.On(s.CreateObject("New"), t.Events, "New"));
                // Called between frames, the load happens at once, which is why the old object's
                // end and the new one's wake are both marked 0.
                t.Loop.Scenes.Load(again);
            },
            1,
            ["Old:Wake@0", "Old:Start@1", "Old:Frame@1", "Old:Destroyed@0", "New:Wake@0", "New:Start@2", "New:Frame@2"]
        },
        {
            "a load asked for during a frame happens at the start of the next frame",
            t =>
            {
                var s1 = t.Load(s => { });
                var reloadAsked = false;
                var next = t.Loop.Scenes.Count;
                t.Loop.Scenes.Register(next, "next", s => Recorder.On(s.CreateObject("N"), t.Events, "N"));
                // Added after the load has finished, so it wakes straight away.
                var asker = Recorder.On(s1.CreateObject("Asker"), t.Events, "Asker");
                // The load waits for frame 2, which destroys the asker before it can tick again,
                // then wakes, starts and ticks the new scene's object within that same frame.
                asker.OnFrameDo = r => { if (!reloadAsked) { reloadAsked = true; r.Loop.Scenes.Load(next); } };
            },
            2,
            ["Asker:Wake@0", "Asker:Start@1", "Asker:Frame@1", "Asker:Destroyed@2", "N:Wake@2", "N:Start@2", "N:Frame@2"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_CallsComponentsInOrder(string scenario, Action<TestLoop> arrange, int frames, string[] expected)
    {
        using var t = new TestLoop();
        arrange(t);
        t.Frames(frames);
        // Compared as one sequence so that a failure prints both lists in full, with the
        // scenario's title.
        Assert.True(expected.SequenceEqual(t.Events), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", t.Events)}");
    }

    [Fact]
    public void Quit_TellsComponentsThenDestroysThem()
    {
        using var t = new TestLoop();
        t.Load(s => Recorder.On(s.CreateObject("A"), t.Events, "A"));
        t.Frames(1);
        // Called between frames, hence the 0 on its entries. Components hear of the quit while
        // they still exist, before they are destroyed.
        t.Loop.Quit();
        Assert.Equal(["A:Wake@0", "A:Start@1", "A:Frame@1", "A:Quit@0", "A:Destroyed@0"], t.Events);
        Assert.Null(t.Loop.Scenes.Active);
    }

    [Fact]
    public void FrameTick_IsNotCalled_OnDisabledComponentOrOneWithoutOverride()
    {
        using var t = new TestLoop();
        Recorder? r = null;
        t.Load(s =>
        {
            var o = s.CreateObject("A");
            o.AddComponent<Passive>();
            r = Recorder.On(o, t.Events, "A");
        });
        t.Frames(1);
        r!.Enabled = false;
        t.Frames(2);
        r.Enabled = true;
        t.Frames(1);
        // Frames 2 and 3 leave no entry, and enabling the component again brings back its ticks
        // without a second wake or start.
        Assert.Equal(["A:Wake@0", "A:Start@1", "A:Frame@1", "A:Frame@4"], t.Events);
    }

    [Fact]
    public void ComponentError_IsLoggedWithItsStack_AndTheFrameGoesOn()
    {
        using var t = new TestLoop(rethrow: false);
        t.Load(s =>
        {
            var a = Recorder.On(s.CreateObject("A"), t.Events, "A");
            a.OnFrameDo = _ => throw new InvalidOperationException("boom");
            // Placed after the throwing component, so its tick in frame 2 shows that neither the
            // rest of a frame nor the next frame is lost.
            Recorder.On(s.CreateObject("B"), t.Events, "B");
        });
        t.Frames(2);
        Assert.Contains("B:Frame@2", t.Events);
        Assert.Contains("boom", t.LogText);
        Assert.Contains(nameof(LifecycleTests), t.LogText); // the stack goes with it
    }

    [Fact]
    public void ComponentError_IsRethrown_WhenTheLoopRethrows()
    {
        // The loop rethrows by default here, so an error inside a component fails the other tests
        // instead of ending up in the log.
        using var t = new TestLoop();
        t.Load(s => Recorder.On(s.CreateObject("A"), t.Events, "A").OnFrameDo = _ => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => t.Frames(1));
    }

    [Fact]
    public void PhysicsTicks_RunAsManyTimesAsTheFrameTimeAsks_AndOnlyAfterStart()
    {
        using var t = new TestLoop();
        t.Loop.Time.FixedDeltaTime = 0.05f;
        PhysicsCounter? counter = null;
        t.Load(s => counter = s.CreateObject("P").AddComponent<PhysicsCounter>());
        t.Frames(3);
        // Three frames of about 0.1 s at 0.05 s a tick give two ticks a frame.
        Assert.Equal(6, counter!.Ticks);
        Assert.True(counter.StartedBeforeFirstTick);
        // Inside a physics tick the delta time read is the fixed step, not the length of the
        // frame.
        Assert.Equal(0.05f, counter.DeltaSeen);
    }

    private sealed class PhysicsCounter : Component
    {
        private bool _started;
        public int Ticks;
        public bool StartedBeforeFirstTick;
        public float DeltaSeen;

        protected override void OnStart() => _started = true;

        protected override void OnPhysicsTick()
        {
            // The increment yields the old count, so whether the start had come is recorded on the
            // first tick and not overwritten by later ones.
            if (Ticks++ == 0) StartedBeforeFirstTick = _started;
            DeltaSeen = Time.DeltaTime;
        }
    }
}
