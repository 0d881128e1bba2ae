/*
 * Steps a FrameDriver over an empty scene and checks when a frame runs, when it is frozen and what
 * reaches the game's input and the recorder. Two small sources feed it: Script gives events and
 * host commands frame by frame, and Pointer gives one frame of positions. The tests tell whether a
 * frame really ran from the loop's FrameCount, because Step also returns true for a frozen frame.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Tests.Replays;

/// <summary>The host's frame step: commands, the pause's frozen frames and what a recorder keeps.</summary>
public sealed class FrameDriverTests : IDisposable
{
    private readonly Log _log = new(TextWriter.Null);
    private readonly GameLoop _loop;

    public FrameDriverTests()
    {
        _loop = new GameLoop(_log, new GameRandom(1)) { RethrowErrors = true };
        _loop.Time.FixedFrameTime = 0.1f;
        _loop.Scenes.Register(0, "empty", _ => { });
        _loop.Scenes.Load(0);
    }

    /// <summary>
    /// The loop goes first, because it was given the log and may still use it while closing.
    /// </summary>
    public void Dispose()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    /// <summary>Gives, frame by frame, the events and commands of its script.</summary>
    private sealed class Script(bool mayFreeze, params (PointerEventKind Kind, HostCommand[] Commands)?[] frames) : IHostFrameSource
    {
        /// <summary>
        /// Kept from Fill because TakeCommands is not told the frame, so Fill has to be called
        /// first.
        /// </summary>
        private long _frame;
        public bool MayFreeze => mayFreeze;

        public bool Fill(long frame, FrameInput input)
        {
            _frame = frame;
            // Frames count from 1, so frame n reads entry n − 1, and the first frame past the
            // script ends the run.
            if (frame > frames.Length) return false;
            // A null entry is a frame that runs with no events and no commands. The frame number
            // serves as the event's x.
            if (frames[frame - 1] is { } f) input.Add(f.Kind, new Vector2(frame, 0));
            return true;
        }

        public void TakeCommands(List<HostCommand> into)
        {
            // Fill stores the frame number even past the end of the script, so the index is
            // checked again here.
            if (_frame <= frames.Length && frames[_frame - 1] is { } f) into.AddRange(f.Commands);
        }

        public void FrameRan(GameLoop loop)
        {
        }

        public void Ending(GameLoop loop)
        {
        }
    }

    [Fact]
    public void FrozenFrames_RunNothing_AndKeepTheirPointerEventsForTheNextFrame()
    {
        var driver = new FrameDriver(_loop, new Script(true, (PointerEventKind.Press, []), (PointerEventKind.Release, [])));
        // Freezing takes both this pause and a source whose MayFreeze is true.
        _loop.Time.Paused = true;

        Assert.True(driver.Step(1, out var frozen));
        Assert.True(frozen);
        Assert.Equal(0, _loop.Time.FrameCount);
        _loop.Time.Paused = false;
        Assert.True(driver.Step(2, out frozen));

        Assert.False(frozen);
        Assert.Equal(1, _loop.Time.FrameCount);
        // The press made while frozen and the release both reach the one frame that ran.
        Assert.True(_loop.Input.WasPressed);
        Assert.True(_loop.Input.WasReleased);
        // The script has two entries, so the third frame has nothing to fill it and the run ends.
        Assert.False(driver.Step(3, out _));
    }

    /// <summary>One frame of pointer events at the given places.</summary>
    private sealed class Pointer(params Vector2[] at) : IFrameInputSource
    {
        public bool Fill(long frame, FrameInput input)
        {
            if (frame > 1) return false;
            input.Add(PointerEventKind.Press, at[0]);
            for (var i = 1; i < at.Length; i++) input.Add(PointerEventKind.Move, at[i]);
            return true;
        }
    }

    [Fact]
    public void PointerPositions_AreHeldToTheScreen_BeforeTheRecorderAndTheGameSeeThem()
    {
        var recorder = new FrameRecorder(_loop, 1, "digest", 0.1f, appEvents: false, keepWholeRun: false);
        // The constructor loaded this scene before there was a recorder; loading it again starts
        // the level with the recorder in place.
        _loop.Scenes.Load(0);
        // Infinite and huge values go to the nearest edge and NaN becomes 0: the four places
        // become (540, 0), (540, 0), (0, 480) and (0, 960). The last one is the position the game
        // is left with.
        var driver = new FrameDriver(_loop, new Pointer(new(float.PositiveInfinity, float.NegativeInfinity), new(1e30f, -5f), new(float.NaN, 480f), new(-1e30f, 1e30f)), recorder);

        Assert.True(driver.Step(1, out _));

        Assert.Equal(new Vector2(0f, 960f), _loop.Input.Position);
        var path = Path.Combine(Path.GetTempPath(), $"knifeswarm-clamp-{Guid.NewGuid():N}.jsonl");
        try
        {
            recorder.SaveLevel(path);
            Assert.Contains("""
                "e":[["press",540,0],["move",540,0],["move",0,480],["move",0,960]]
                """, File.ReadAllLines(path)[1]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AReplay_IsNeverFrozen_AndAQuitCommandEndsTheRun()
    {
        // With MayFreeze false, the paused first frame still runs.
        var driver = new FrameDriver(_loop, new Script(false, null, (PointerEventKind.Move, [HostCommand.Quit])));
        _loop.Time.Paused = true;

        Assert.True(driver.Step(1, out var frozen));
        Assert.False(frozen);
        Assert.Equal(1, _loop.Time.FrameCount);
        // The script does have a second entry, so it is the Quit command that makes Step return
        // false, and the frame count shows that the frame was not run.
        Assert.False(driver.Step(2, out _));
        Assert.Equal(1, _loop.Time.FrameCount);
    }
}
