using KnifeSwarm.Cli;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Autoplay;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Headless;
using KnifeSwarm.Rendering;
using KnifeSwarm.TestScene;
using KnifeSwarm.Window;

namespace KnifeSwarm;

/// <summary>One run of the game: set the engine up from the settings, load the content, play (in a window, or headless), shut down.</summary>
internal static class GameRun
{
    public const int ContentError = 1;

    /// <summary>A headless run during which the engine caught an exception and went on (or, with --strict, stopped at it).</summary>
    public const int CaughtErrorsExit = 3;

    public static int Run(RunSettings settings)
    {
        // Files named on the command line are checked before anything plays: a run that cannot
        // leave its screenshot or trace stops at once.
        if (settings.ScreenshotPath is { } shotPath && ScreenshotTarget.WhyNotWritable(shotPath) is { } shotProblem)
            return CommandLine.Fail($"--screenshot cannot write {shotPath}: {shotProblem}");

        InputScript? script = null;
        if (settings.InputScript is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (FormatException ex)
            {
                return CommandLine.Fail($"--input: {ex.Message}");
            }
        }

        using var log = new Log();
        var seed = settings.Seed ?? Environment.TickCount;
        using var loop = new GameLoop(log, new GameRandom(seed) { RunSeed = seed }) { RethrowErrors = settings.Strict };
        try
        {
            if (settings.TracePath is { } tracePath) loop.Trace = new TraceWriter(tracePath, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail($"--trace cannot write {settings.TracePath}: {ex.Message}");
        }
        loop.Preferences = settings.InMemory
            ? PreferencesStore.InMemory(log)
            : new PreferencesStore(settings.PreferencesPath ?? PreferencesStore.DefaultPath(), log);

        using var analytics = settings.InMemory
            ? AnalyticsFile.InMemory(log)
            : new AnalyticsFile(settings.AnalyticsPath ?? AnalyticsFile.DefaultPath(), log);
        try
        {
            KnifeSwarmGame.Setup(loop, settings.ConfigDirectory, analytics, settings.StartAppEvents);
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
        var frameTime = settings.FrameTime ?? HeadlessRunner.DefaultFrameTime;
        new RunHeader(seed, settings.Headless ? frameTime : null, digest).WriteAtFirstLoad(loop);

        try
        {
            if (settings.Headless)
            {
                // Headless makes no audio call: the sound requests are only traced.
                GameSound.Bind(loop, null, settings.Mute);
                HeadlessRunner.Run(loop, settings.Frames!.Value, frameTime, script, settings.Autoplay ? new AutoplayBot() : null);
                return CaughtErrors(loop);
            }
            var scene = LevelScene.BuildIndex;
            if (settings.TestScene) scene = RenderTestScene.Register(loop);
            var options = new WindowOptions(settings.Width, settings.Height, settings.Frames, settings.ScreenshotPath)
            {
                SizeGiven = settings.SizeGiven,
                Fullscreen = settings.Fullscreen,
                Vsync = settings.Vsync,
                Mute = settings.Mute,
            };
            var bot = settings.Autoplay ? new AutoplayBot(playOn: true) : null;
            return WindowRunner.Run(loop, options, script, scene, KnifeSwarmGame.AppEvents is { } appEvents ? appEvents.SetGameShown : null, bot);
        }
        catch (Exception ex) when (settings.Strict)
        {
            // What the tests do: the first fault stops the run, with its stack, instead of being survived.
            Console.Error.WriteLine($"knifeswarm: --strict: stopped at an error: {ex}");
            return CaughtErrorsExit;
        }
        finally
        {
            KnifeSwarmGame.Shutdown();
        }
    }

    /// <summary>The exit code of a headless run: a fault the engine survived still fails it, so a batch of runs cannot miss one.</summary>
    private static int CaughtErrors(GameLoop loop)
    {
        if (loop.CaughtErrors == 0) return 0;
        Console.Error.WriteLine($"knifeswarm: the engine caught {loop.CaughtErrors} error(s) during the run (logged above); exit code {CaughtErrorsExit}");
        return CaughtErrorsExit;
    }
}
