using System.Numerics;
using KnifeSwarm.Audio;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Rendering;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Window;

/// <summary>
/// Plays the game in a window: each frame the window's input (<see cref="WindowInput"/>: keys,
/// pointer, steering keys, the input script if any), or a replay's, runs the frame through a
/// <see cref="FrameDriver"/>, then the frame is drawn. P pauses (game time stands still until P
/// again, whatever hides and shows the game meanwhile), F12 saves a screenshot in the current
/// folder and F9 the current level so far as a replay beside it. With a frame count it stops after
/// that many frames, saving the last one when a screenshot file was asked for.
/// </summary>
internal static class WindowRunner
{
    public const int StartupError = 1;

    /// <summary>
    /// Opens the window and plays scene <paramref name="sceneIndex"/>: from the window's own input
    /// (and <paramref name="script"/>), or from <paramref name="source"/> (a replay) when given; a
    /// <paramref name="bot"/>, when given, is the finger in place of the mouse and the steering keys.
    /// One of <paramref name="signals"/> ends the run at the next frame as Q does.
    /// </summary>
    public static int Run(GameLoop loop, WindowOptions options, InputScript? script, int sceneIndex, IHostFrameSource? source = null, FrameRecorder? recorder = null, IFrameInputSource? bot = null, QuitSignals? signals = null)
    {
        GameWindow? opened = null;
        SceneRenderer renderer;
        var size = options.RemembersPlacement && !options.SizeGiven ? WindowPlacement.RememberedSize(loop.Preferences) : null;
        try
        {
            opened = new GameWindow(size?.Width ?? options.Width, size?.Height ?? options.Height, "KnifeSwarm", options.Vsync);
            renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            // No display, a shader that does not compile, a missing font: one line, and no game.
            Console.Error.WriteLine($"knifeswarm: {ex.Message}");
            opened?.Dispose();
            loop.Quit();
            return StartupError;
        }
        using var window = opened;
        var placement = new WindowPlacement();
        if (options.RemembersPlacement && WindowPlacement.RememberedPosition(loop.Preferences, window.MonitorSize) is { } at) window.Place(at.X, at.Y);
        placement.Track(window);
        if (options.Fullscreen) window.ToggleFullscreen();

        using var sound = OpenSound(loop, options.Mute);
        using (renderer)
        {
            var keys = new DesktopKeys();
            var replaying = source is not null;
            source ??= new WindowInput(loop, window, keys, script, bot);
            var driver = new FrameDriver(loop, source, recorder) { Signals = signals };
            var pacing = new FramePacing();
            var screen = new ScreenLayer();
            Action<SceneRenderer> drawScreen = screen.Draw; // made once: a method group per frame would allocate
            if (!replaying) driver.Input.ScreenSize = new Vector2(window.Width, window.Height);
            loop.Input.SetScreenSize(driver.Input.ScreenSize.X, driver.Input.ScreenSize.Y);
            loop.Scenes.LoadFirst(sceneIndex);

            // Taken once: the working folder may vanish under a running game, and F12 must not take the game with it.
            var startFolder = Environment.CurrentDirectory;
            var builtInCapture = new BuiltInCaptureCleanup();
            var watcher = options.Watch is { } watch ? new ContentWatcher(watch.Folder, watch.Digest) : null;
            for (var frame = 1; !loop.HasQuit; frame++)
            {
                placement.Track(window);
                var screenshotKey = window.Pressed(Raylib_cs.KeyboardKey.F12);
                var shot = screenshotKey ? Path.Combine(startFolder, Screenshot.TimestampedName()) : null;
                if (recorder is not null && window.Pressed(Raylib_cs.KeyboardKey.F9)) Notify(SaveLevelReplay(loop, recorder, startFolder), loop, screen, recorder);
                // A replay ends when the player closes the window or presses Esc.
                if (replaying && (window.CloseRequested || window.Pressed(Raylib_cs.KeyboardKey.Escape))) break;
                watcher?.Update(loop, screen, recorder);
                if (!driver.Step(frame, out var frozen)) break;
                if (loop.HasQuit) break;

                var last = options.Frames is { } frames && frame >= frames;
                if (last && options.ScreenshotPath is not null) shot = options.ScreenshotPath;
                var ui = keys.Screens(loop.Scenes.Active);
                screen.Paused = frozen;
                screen.Scene = loop.Scenes.Active;
                screen.NoticeHidden = shot is not null;
                screen.RecordsText = last && options.LayoutPath is not null;
                string? said = null;
                try
                {
                    renderer.DrawFrame(loop.Scenes.Active, drawScreen, shot);
                    if (screenshotKey) said = $"Screenshot saved to {shot}";
                    if (screen.RecordsText && loop.Scenes.Active is { } shown) LayoutDump.Write(options.LayoutPath!, shown, screen.Drawn, renderer.Font, window.Width, window.Height);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A screenshot is a convenience: one line in the log and one on screen, and the game goes on.
                    loop.Log.Warning($"cannot save the screenshot {shot}: {ex.Message.ReplaceLineEndings(" ")}; play goes on");
                    said = $"Screenshot not saved: cannot write to {Path.GetDirectoryName(shot)}";
                }
                // A replay writes the recorded run's frame-rate lines, not this window's.
                if (pacing.Drew(replaying ? null : loop.Trace) is { } rate) recorder?.AddRate(rate.Target, rate.Drawn);
                Notify(said, loop, screen, recorder);
                // The start screen waits like a result screen: a press or a key ends the wait at once.
                var idle = loop.Time.Paused || !loop.Shown || window.IsMinimized || ui is { ResultShown: true } or { StartShown: true };
                window.SetTargetFrameRate(pacing.Target(loop.Time.TargetFrameRate, idle));
                if (last) break;
                window.WaitForNextFrame();
                if (window.BuiltInCaptureTaken) builtInCapture.RemoveBuiltInCopy();
            }
            if (replaying) driver.End();
            else if (options.RemembersPlacement && placement.Save(loop.Preferences) is { } kept) recorder?.AddPlacement(kept);
            loop.Quit();
        }
        return 0;
    }

    /// <summary>
    /// F9: the current level so far as a replay file next to where F12 puts screenshots; returns the
    /// line that tells the player where it went, or that the folder cannot be written (also one warning).
    /// </summary>
    private static string SaveLevelReplay(GameLoop loop, FrameRecorder recorder, string folder)
    {
        var path = Path.Combine(folder, ReplayFiles.TimestampedName());
        try
        {
            if (ReplayFiles.WhyNotWritable(path) is { } why) throw new IOException(why);
            recorder.SaveLevel(path);
            loop.Log.Info($"saved the level's replay to {path}");
            return $"Replay saved to {path}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            loop.Log.Warning($"cannot save the replay {path}: {ex.Message.ReplaceLineEndings(" ")}; play goes on");
            return $"Replay not saved: cannot write to {folder}";
        }
    }

    /// <summary>Shows <paramref name="text"/> on screen for a moment, and keeps it in the recording so that a replay's trace says it too.</summary>
    private static void Notify(string? text, GameLoop loop, ScreenLayer screen, FrameRecorder? recorder)
    {
        if (text is null) return;
        screen.ShowNotice(text, loop);
        recorder?.AddNotice(text);
    }

    /// <summary>The audio device with the game's sounds, bound to the game; none when muted or when no device opens (said in one line).</summary>
    private static RaylibSoundOutput? OpenSound(GameLoop loop, bool mute)
    {
        RaylibSoundOutput? output = null;
        if (!mute)
        {
            output = RaylibSoundOutput.Open(SoundEffects.Synthesise(), out var why);
            if (output is null) loop.Log.Warning($"{why}; the game plays silently");
        }
        loop.Sound.Bind(output, mute);
        return output;
    }
}
