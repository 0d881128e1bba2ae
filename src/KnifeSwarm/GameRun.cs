using KnifeSwarm.Cli;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Headless;
using KnifeSwarm.Rendering;
using KnifeSwarm.Replays;
using KnifeSwarm.TestScene;
using KnifeSwarm.Window;

namespace KnifeSwarm;

/// <summary>One run of the game: set the engine up from the settings, load the content, play (in a window, or headless; live or from a replay), shut down.</summary>
internal static class GameRun
{
    public const int ContentError = 1;

    /// <summary>A headless run during which the engine caught an exception and went on (or, with --strict, stopped at it).</summary>
    public const int CaughtErrorsExit = 3;

    public static int Run(RunSettings settings) => Run(settings, beforePlay: null);

    /// <summary>The same, with <paramref name="beforePlay"/> called on the set-up loop just before the first scene loads (tests add to the game there).</summary>
    internal static int Run(RunSettings settings, Action<GameLoop>? beforePlay)
    {
        // Files named on the command line are checked before anything plays: a run that cannot
        // leave its screenshot, recording or trace stops at once.
        if (settings.ScreenshotPath is { } shotPath && ScreenshotTarget.WhyNotWritable(shotPath) is { } shotProblem)
            return CommandLine.Fail($"--screenshot cannot write {shotPath}: {shotProblem}");
        if (settings.RecordPath is { } recordPath && ReplayFiles.WhyNotWritable(recordPath) is { } recordProblem)
            return CommandLine.Fail($"--record cannot write {recordPath}: {recordProblem}");

        // What runs killed mid-write (kill -9, a power cut) left beside these files goes now; a running game's is left alone.
        if (settings.RecordPath is { } recordTarget) AtomicFile.RemoveLeftovers(recordTarget);
        if (settings.ScreenshotPath is { } shotTarget) AtomicFile.RemoveLeftovers(shotTarget);
        // F12 and F9 save here under names of their own.
        if (!settings.Headless) AtomicFile.RemoveLeftoversIn(Environment.CurrentDirectory, "knifeswarm-");

        InputScript? script = null;
        Replay? replay = null;
        try
        {
            if (settings.InputScript is { } scriptPath) script = InputScript.Load(scriptPath);
        }
        catch (FormatException ex)
        {
            return CommandLine.Fail($"--input: {ex.Message}");
        }
        try
        {
            if (settings.ReplayPath is { } replayPath) replay = ReplayReader.Load(replayPath);
        }
        catch (FormatException ex)
        {
            return CommandLine.Fail($"--replay: {ex.Message}");
        }

        var seed = replay?.Seed ?? settings.Seed ?? Environment.TickCount;
        using var log = new Log();
        // A replay starts from the progress it was recorded with and leaves the player's own alone.
        var inMemory = settings.InMemory || replay is not null;
        // Made before the loop so that it is disposed after it: the loop's quit writes the Quit report here.
        using var analytics = inMemory || (settings.Autoplay && settings.AnalyticsPath is null)
            // Nor are the bot's starts and completions the player's to report.
            ? AnalyticsFile.InMemory(log)
            : new AnalyticsFile(settings.AnalyticsPath ?? AnalyticsFile.DefaultPath(), log);
        using var loop = new GameLoop(log, new GameRandom(seed) { RunSeed = seed }) { RethrowErrors = settings.Strict };
        // From here on Ctrl-C, SIGTERM and SIGHUP end the run at the next frame, as Q does.
        using var signals = new QuitSignals();
        try
        {
            if (settings.TracePath is { } tracePath) loop.Trace = new TraceWriter(tracePath, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail($"--trace cannot write {settings.TracePath}: {ex.Message}");
        }
        loop.Preferences = inMemory
            ? PreferencesStore.InMemory(log, replay?.Preferences)
            : settings.Autoplay && settings.PreferencesPath is null
                // The bot's levels are not the player's: it starts from the player's progress and keeps its own in memory.
                ? PreferencesStore.InMemory(log, new PreferencesStore(PreferencesStore.DefaultPath(), log).Snapshot())
                : new PreferencesStore(settings.PreferencesPath ?? PreferencesStore.DefaultPath(), log);
        var appEvents = replay?.AppEvents ?? settings.StartAppEvents;
        try
        {
            KnifeSwarmGame.Setup(loop, settings.ConfigDirectory, analytics, appEvents);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"knifeswarm: {ex.Message}");
            return ContentError;
        }
        string digest;
        try
        {
            digest = ContentDigest.Of(settings.ConfigDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"knifeswarm: cannot read the content in {settings.ConfigDirectory}: {ex.Message.ReplaceLineEndings(" ")}");
            return ContentError;
        }
        if (replay is not null && replay.Content != digest)
            return CommandLine.Fail($"--replay {settings.ReplayPath} was recorded with other content (digest {replay.Content}); the records in {settings.ConfigDirectory} have digest {digest}");
        if (replay is not null && ScenePreference.Parse(replay.Scene) is null)
            return CommandLine.Fail($"--replay {settings.ReplayPath} was recorded in a scene this game does not have (\"{replay.Scene}\")");

        var frameTime = settings.FrameTime ?? HeadlessRunner.DefaultFrameTime;
        // Null: each frame lasts what it lasts (a window, or the replay of one).
        var fixedFrameTime = replay is not null ? replay.FrameTime : settings.Headless ? frameTime : (float?)null;
        new RunHeader(seed, fixedFrameTime, digest).WriteAtFirstLoad(loop);
        if (KnifeSwarmGame.AppEvents is { } client) loop.ShownChanged += client.SetGameShown;
        // The window always keeps the current level, for F9; --record keeps the whole run.
        var recorder = settings.RecordPath is not null || (!settings.Headless && !settings.TestScene && replay is null)
            ? new FrameRecorder(loop, seed, digest, fixedFrameTime, appEvents, keepWholeRun: settings.RecordPath is not null)
            : null;
        if (replay?.Frames is [var first, ..]) loop.Input.SetScreenSize(first.ScreenSize.X, first.ScreenSize.Y);
        // A headless run plays on a screen of the size asked for, as a window of it would.
        else if (settings.Headless && settings.SizeGiven) loop.Input.SetScreenSize(settings.Width, settings.Height);
        // A level saved from the middle of a run picks up the run's clock, so it steps as it did there.
        if (replay?.Clock is { } clock) loop.Time.Restore(clock);

        beforePlay?.Invoke(loop);
        try
        {
            if (settings.Headless)
            {
                // Headless makes no audio call: the sound requests are only traced.
                loop.Sound.Bind(null, settings.Mute);
                loop.Time.FixedFrameTime = fixedFrameTime;
                IFrameInputSource source = replay is not null ? new ReplayFrames(replay) : settings.Autoplay ? new AutoplayBot(loop, profile: settings.Profile) : new ScriptedFrames(frameTime, script);
                HeadlessRunner.Run(loop, source, settings.Frames, StartScene(settings, loop, replay), recorder, signals);
                var caught = CaughtErrors(loop);
                return signals.ExitCode ?? caught;
            }
            var scene = StartScene(settings, loop, replay);
            if (settings.TestScene) scene = RenderTestScene.Register(loop);
            var size = replay?.Frames is [var opening, ..] ? ((int)opening.ScreenSize.X, (int)opening.ScreenSize.Y) : (settings.Width, settings.Height);
            var options = new WindowOptions(size.Item1, size.Item2, settings.Frames, settings.ScreenshotPath)
            {
                SizeGiven = settings.SizeGiven || replay is not null,
                Fullscreen = settings.Fullscreen,
                Vsync = settings.Vsync,
                Mute = settings.Mute,
                Watch = settings.Watch ? (settings.ConfigDirectory, digest) : null,
                LayoutPath = settings.LayoutPath,
            };
            var bot = settings.Autoplay ? new AutoplayBot(loop, playOn: true, profile: settings.Profile) : null;
            var code = WindowRunner.Run(loop, options, script, scene, replay is null ? null : new ReplayFrames(replay), recorder, bot, signals);
            return code == 0 && signals.ExitCode is { } stopped ? stopped : code;
        }
        catch (Exception ex) when (settings.Strict)
        {
            // What the tests do: the first fault stops the run, with its stack, instead of being survived.
            Console.Error.WriteLine($"knifeswarm: --strict: stopped at an error: {ex}");
            return CaughtErrorsExit;
        }
        finally
        {
            // However the run ended (a fault included), the game quits while all it reports to is still open.
            if (!loop.HasQuit)
            {
                // A strict run has already stopped at its fault: what the teardown meets is logged and survived.
                loop.RethrowErrors = false;
                loop.Quit();
            }
            if (settings.RecordPath is { } path && recorder is not null) SaveRecording(recorder, path, log);
            KnifeSwarmGame.Shutdown(loop);
        }
    }

    /// <summary>A replay's own scene, else the scene named on the command line, else the start screen's stored choice.</summary>
    private static int StartScene(RunSettings settings, GameLoop loop, Replay? replay) =>
        replay is not null ? ScenePreference.Parse(replay.Scene)!.Value
        : settings.Scene ?? ScenePreference.Stored(loop.Preferences);

    /// <summary>The exit code of a headless run: a fault the engine survived still fails it, so a batch of runs cannot miss one.</summary>
    private static int CaughtErrors(GameLoop loop)
    {
        if (loop.CaughtErrors == 0) return 0;
        Console.Error.WriteLine($"knifeswarm: the engine caught {loop.CaughtErrors} error(s) during the run (logged above); exit code {CaughtErrorsExit}");
        return CaughtErrorsExit;
    }

    private static void SaveRecording(FrameRecorder recorder, string path, Log log)
    {
        try
        {
            recorder.Save(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"cannot write the recording {path}: {ex.Message.ReplaceLineEndings(" ")}");
        }
    }
}
