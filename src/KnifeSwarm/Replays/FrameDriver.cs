using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Replays;

/// <summary>
/// Runs the game frame by frame from one source, the same way in the window and headless: asks the
/// source for the frame, applies its host commands, and runs the frame unless the player's pause
/// freezes it (under P's pause the game runs no frame at all, so what grows a step a frame stands
/// still too; the pause menu needs frames for its buttons). A recorder, when there is one, keeps
/// every frame that runs, with the commands since the last one.
/// </summary>
internal sealed class FrameDriver
{
    private readonly GameLoop _loop;
    private readonly IFrameInputSource _source;
    private readonly List<HostCommand> _commands = new(4);
    private readonly ScreensLookup _screens = new();

    public FrameDriver(GameLoop loop, IFrameInputSource source, FrameRecorder? recorder = null)
    {
        _loop = loop;
        _source = source;
        Recorder = recorder;
        Input.ScreenSize = loop.Input.ScreenSize;
    }

    /// <summary>The input of the frame being built, reused frame after frame.</summary>
    public FrameInput Input { get; } = new();

    public FrameRecorder? Recorder { get; }

    /// <summary>The run's stop signals; once one has come, the next frame boundary ends the run as Q would.</summary>
    public QuitSignals? Signals { get; init; }

    /// <summary>The level's screens in the active scene, or null.</summary>
    public UiController? Screens => _screens.In(_loop.Scenes.Active);

    /// <summary>Tells the source the run ends; call once, before the game quits.</summary>
    public void End()
    {
        if (_source is IHostFrameSource host) host.Ending(_loop);
    }

    /// <summary>
    /// Builds and, unless frozen, runs frame <paramref name="frame"/> of the host's loop. Returns
    /// false when the run ends instead: the source has no more frames or a command or the pause
    /// menu or a stop signal asked to quit.
    /// </summary>
    public bool Step(long frame, out bool frozen)
    {
        frozen = false;
        if (Signals is { Requested: true } || HostCommands.QuitAsked(Screens)) return false;
        Input.Paused = _loop.Time.Paused;
        Input.Shown = _loop.Shown;
        if (_loop.Time.FixedFrameTime is { } seconds) Input.Seconds = seconds;
        if (!_source.Fill(frame, Input)) return false;
        var start = _commands.Count;
        if (_source is IHostFrameSource host) host.TakeCommands(_commands);
        var ui = Screens;
        var loads = _loop.Scenes.LoadCount;
        if (HostCommands.Apply(_loop, ui, _commands, start)) return false;
        // The pause as the commands left it: a replay sets the same at the same frame.
        Input.Paused = _loop.Time.Paused;
        frozen = Input.Paused && ui?.pauseMenu is not { IsOpen: true } && _source is not IHostFrameSource { MayFreeze: false };
        if (frozen) return true;
        Input.ClampToScreen();
        Recorder?.Add(Input, _commands, loadedLevel: _loop.Scenes.LoadCount != loads);
        _loop.RunFrameWith(Input);
        Input.ClearEvents();
        _commands.Clear();
        if (_source is IHostFrameSource ran) ran.FrameRan(_loop);
        return true;
    }
}
