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
        using var loop = new GameLoop(log, new GameRandom(settings.Seed ?? Environment.TickCount));
        try
        {
            if (settings.TracePath is { } tracePath) loop.Trace = new TraceWriter(tracePath, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail($"--trace cannot write {settings.TracePath}: {ex.Message}");
        }
        loop.Preferences = new PreferencesStore(settings.PreferencesPath ?? PreferencesStore.DefaultPath(), log);

        using var analytics = new AnalyticsFile(settings.AnalyticsPath ?? AnalyticsFile.DefaultPath(), log);
        try
        {
            KnifeSwarmGame.Setup(loop, settings.ConfigDirectory, analytics, settings.StartAppEvents);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"knifeswarm: {ex.Message}");
            return ContentError;
        }

        try
        {
            if (settings.Headless)
            {
                // Headless makes no audio call: the sound requests are only traced.
                GameSound.Bind(loop, null, settings.Mute);
                return HeadlessRunner.Run(loop, settings.Frames!.Value, script, settings.Autoplay ? new AutoplayBot() : null);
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
        finally
        {
            KnifeSwarmGame.Shutdown();
        }
    }
}
