using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Window;

/// <summary>
/// Plays the game in a window: each frame feeds the pointer (and the input script, if any) to the
/// loop, runs the frame, then draws it. Esc or closing the window quits, P pauses (game time stands
/// still until P again, whatever hides and shows the game meanwhile), F12 saves a screenshot in the
/// current folder. With a frame count it stops after that many frames, saving the last one when a
/// screenshot file was asked for.
/// </summary>
internal static class WindowRunner
{
    public const int StartupError = 1;

    public static int Run(GameLoop loop, WindowOptions options, InputScript? script, int sceneIndex, Action<bool>? gameShown = null)
    {
        GameWindow? opened = null;
        SceneRenderer renderer;
        try
        {
            opened = new GameWindow(options.Width, options.Height, "KnifeSwarm");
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

        using (renderer)
        {
            var pointer = new PointerBridge();
            var screen = new ScreenLayer();
            Action<SceneRenderer> drawScreen = screen.Draw; // made once: a method group per frame would allocate
            var paused = false;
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
                if (window.PausePressed)
                {
                    paused = !paused;
                    loop.Time.Paused = paused;
                }
                var screenshotKey = window.ScreenshotPressed;
                var shot = screenshotKey ? Path.Combine(startFolder, Screenshot.TimestampedName()) : null;

                var (held, position) = window.Pointer();
                pointer.Feed(held, position, loop.Input);
                script?.Feed(frame, loop.Input);
                loop.RunFrame(window.FrameSeconds);
                if (loop.HasQuit) break;

                var last = options.Frames is { } frames && frame >= frames;
                if (last && options.ScreenshotPath is not null) shot = options.ScreenshotPath;
                screen.Paused = paused;
                screen.Scene = loop.Scenes.Active;
                try
                {
                    renderer.DrawFrame(loop.Scenes.Active, drawScreen, shot);
                }
                catch (IOException ex)
                {
                    // A screenshot is a convenience: one line, and the game goes on.
                    loop.Log.Warning($"cannot save the screenshot {shot}: {ex.Message.ReplaceLineEndings(" ")}; play goes on");
                }
                if (screenshotKey) builtInCapture.RemoveBuiltInCopy();
                window.SetTargetFrameRate(loop.Time.TargetFrameRate);
                if (last) break;
            }
            loop.Quit();
        }
        return 0;
    }
}
