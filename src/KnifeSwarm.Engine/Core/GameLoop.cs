using System.Runtime.ExceptionServices;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// The process-wide engine: the clock, the scenes, the template catalogue, pointer input, the global
/// random generator, the log and trace, the preferences store and the main-thread queue. A host (the
/// window or the headless runner) feeds input and calls <see cref="RunFrame"/> once per frame, then
/// draws. A frame: pending scene load → main-thread posts and timers → the scene's frame.
/// The thread that creates the loop is its main thread.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly SynchronizationContext? _previousContext;

    public GameLoop(Log? log = null, GameRandom? random = null)
    {
        Log = log ?? new Log();
        Random = random ?? new GameRandom(Environment.TickCount);
        Rendering.Labels.NumberText.Prepare();
        Time = new Time();
        Input = new PointerInput();
        Templates = new TemplateCatalogue();
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue(() => Time.UnscaledElapsedTime, ReportUnhandled);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    public Time Time { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public PointerInput Input { get; }
    public TemplateCatalogue Templates { get; }
    public SceneManager Scenes { get; }
    public MainThreadQueue MainThread { get; }

    /// <summary>What the game keeps per loop (see <see cref="LoopServices"/>).</summary>
    public LoopServices Services { get; } = new();

    /// <summary>The named materials and textures the content registers and code loads by name.</summary>
    public ResourceStore Resources { get; } = new();

    /// <summary>The run's trace of events, when one was asked for (the --trace flag); null otherwise.</summary>
    public TraceWriter? Trace { get; set; }

    /// <summary>The preferences store of this run; null until the host sets one.</summary>
    public PreferencesStore? Preferences { get; set; }

    /// <summary>
    /// When set, an exception escaping a component call, a sequence step or posted work is rethrown
    /// out of <see cref="RunFrame"/> instead of being logged: tests run this way so no fault hides.
    /// </summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions caught, logged and survived so far (see <see cref="ReportCaught"/>); a headless run that has any fails.</summary>
    public int CaughtErrors { get; private set; }
    /// <summary>
    /// Whether <see cref="Scene.Spawn"/> reuses parked copies (the default). Off, every spawn copies
    /// the template, every recycle destroys and prewarming makes nothing: play as it would be
    /// without pools, to check that a pooled copy behaves as a fresh one.
    /// </summary>
    public bool Pooling { get; set; } = true;

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set once <see cref="Quit"/> has run; the host stops calling frames.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// Raised when the game is hidden (false) or shown again (true), as a frame's input says, just
    /// before that frame runs; the host tells its analytics client.
    /// </summary>
    public event Action<bool>? ShownChanged;

    /// <summary>Whether the game is in front of the player, as the last frame's input said.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>
    /// Runs one frame from <paramref name="input"/>: the screen size, the pointer events in order,
    /// the pause and the visibility take effect, then the frame runs for the input's seconds.
    /// </summary>
    public void RunFrameWith(FrameInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.ScreenSize != Input.ScreenSize) Input.SetScreenSize(input.ScreenSize.X, input.ScreenSize.Y);
        var events = input.Events;
        for (var i = 0; i < events.Count; i++) Input.Feed(events[i].Kind, events[i].Position);
        Time.Paused = input.Paused;
        if (input.Shown != Shown)
        {
            Shown = input.Shown;
            ShownChanged?.Invoke(Shown);
        }
        RunFrame(input.Seconds);
    }

    /// <summary>Runs one frame; <paramref name="measuredSeconds"/> is the real time since the previous frame.</summary>
    public void RunFrame(float measuredSeconds)
    {
        if (HasQuit) throw new InvalidOperationException("the game has quit");
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        if (SynchronizationContext.Current != MainThread) SynchronizationContext.SetSynchronizationContext(MainThread);
        InFrame = true;
        try
        {
            Time.BeginFrame(measuredSeconds);
            if (Trace is not null) Trace.Frame = Time.FrameCount;
            Scenes.ApplyPendingLoad();
            Input.BeginFrame();
            MainThread.Drain();
            Scenes.Active?.RunFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// Quits: every woken component hears of it, then the scene is unloaded (destroyed calls run).
    /// Safe to call more than once; only the first call acts.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Scenes.Active?.NotifyApplicationQuit();
        Scenes.UnloadActive();
        Trace?.Write("quit");
    }

    public void Dispose()
    {
        Quit();
        Trace?.Dispose();
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    /// <summary>
    /// Logs an exception the engine caught and goes on: the log gets it with its stack, the trace an
    /// <c>error</c> line (where, the exception's type and message), and <see cref="CaughtErrors"/> counts it.
    /// </summary>
    internal void ReportCaught(string where, Exception exception)
    {
        CaughtErrors++;
        Log.Error(where, exception);
        Trace?.Write("error", TraceField.Of("where", where), TraceField.Of("type", exception.GetType().Name),
            TraceField.Of("message", exception.Message.ReplaceLineEndings(" ")));
    }

    private void ReportUnhandled(Exception ex)
    {
        if (RethrowErrors) ExceptionDispatchInfo.Capture(ex).Throw();
        ReportCaught("unhandled error in main-thread work", ex);
    }
}
