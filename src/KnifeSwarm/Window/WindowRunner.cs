using KnifeSwarm.Game.Runtime.Autoplay;
using System.Numerics;
using KnifeSwarm.Audio;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Window;

/// <summary>
/// Plays the game in a window: each frame reads the desktop keys (<see cref="DesktopKeys"/>), feeds
/// the pointer (mouse, steering keys, and the input script, if any) to the loop, runs the frame,
/// then draws it. P pauses (game time stands still until P again, whatever hides and shows the game
/// meanwhile), F12 saves a screenshot in the current folder. With a frame count it stops after that
/// many frames, saving the last one when a screenshot file was asked for.
/// </summary>
internal static class WindowRunner
{
    public const int StartupError = 1;

    public static int Run(GameLoop loop, WindowOptions options, InputScript? script, int sceneIndex, Action<bool>? gameShown = null, AutoplayBot? bot = null)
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
            var pointer = new PointerBridge();
            var steering = new KeyboardSteering();
            var keys = new DesktopKeys();
            var pacing = new FramePacing();
            var screen = new ScreenLayer();
            Action<SceneRenderer> drawScreen = screen.Draw; // made once: a method group per frame would allocate
            loop.Input.SetScreenSize(window.Width, window.Height);
            loop.Scenes.Load(sceneIndex);

            // Taken once: the working folder may vanish under a running game, and F12 must not take the game with it.
            var startFolder = Environment.CurrentDirectory;
            var visibility = new WindowVisibility();
            var builtInCapture = new BuiltInCaptureCleanup();
            for (var frame = 1; !loop.HasQuit; frame++)
            {
                if (window.CloseRequested) break;
                if (visibility.Update(window.IsMinimized, window.IsFocused) is { } shown) gameShown?.Invoke(shown);
                if (window.WasResized) loop.Input.SetScreenSize(Math.Max(1, window.Width), Math.Max(1, window.Height));
                placement.Track(window);
                if (keys.Update(loop, window)) break;
                var screenshotKey = GameWindow.Pressed(Raylib_cs.KeyboardKey.F12);
                var shot = screenshotKey ? Path.Combine(startFolder, Screenshot.TimestampedName()) : null;

                var steer = loop.Time.Paused ? Vector2.Zero : DesktopKeys.SteeringDirection();
                var (held, position) = steering.Finger(window.Pointer(), steer, loop.Input.ScreenSize, window.FrameSeconds);
                // The bot's finger is the only one: the mouse and the steering keys would fight it.
                if (bot is null) pointer.Feed(held, position, loop.Input);
                script?.Feed(frame, loop.Input);
                // Under P's pause the game runs no frame at all: what grows a step a frame (the
                // formation) stands still too. The pause menu needs frames for its buttons.
                var ui = keys.Screens(loop.Scenes.Active);
                var frozen = loop.Time.Paused && ui?.pauseMenu is not { IsOpen: true };
                if (!frozen) bot?.BeforeFrame(loop);
                if (!frozen) loop.RunFrame(window.FrameSeconds);
                if (loop.HasQuit) break;
                sound?.Update();

                var last = options.Frames is { } frames && frame >= frames;
                if (last && options.ScreenshotPath is not null) shot = options.ScreenshotPath;
                ui = keys.Screens(loop.Scenes.Active);
                screen.Paused = frozen;
                screen.Scene = loop.Scenes.Active;
                try
                {
                    renderer.DrawFrame(loop.Scenes.Active, drawScreen, shot);
                }
                catch (IOException ex)
                {
                    // A screenshot is a convenience: one line in the log and one on screen, and the game goes on.
                    loop.Log.Warning($"cannot save the screenshot {shot}: {ex.Message.ReplaceLineEndings(" ")}; play goes on");
                    screen.ShowNotice($"Screenshot not saved: cannot write to {Path.GetDirectoryName(shot)}", loop);
                }
                pacing.Drew(loop.Trace);
                if (screenshotKey) builtInCapture.RemoveBuiltInCopy();
                var idle = loop.Time.Paused || !visibility.Shown || window.IsMinimized || ui is { ResultShown: true };
                window.SetTargetFrameRate(pacing.Target(loop.Time.TargetFrameRate, idle));
                if (last) break;
            }
            if (options.RemembersPlacement) placement.Save(loop.Preferences);
            loop.Quit();
        }
        return 0;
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
        GameSound.Bind(loop, output, mute);
        return output;
    }
}
