using System.CommandLine;

namespace KnifeSwarm.Cli;

/// <summary>The game's flags. A bad flag or value is reported in one line and the run exits with code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    public static RootCommand Build(Func<RunSettings, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame time of 1/60 s, as fast as possible (without it a window opens)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random generator (a level's layout follows from it)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames (at least 1). Headless runs need it." };
        var input = new Option<FileInfo?>("--input") { Description = "JSON-lines pointer script: {\"frame\":N,\"type\":\"press|move|release\",\"x\":px,\"y\":px}." };
        var trace = new Option<FileInfo?>("--trace") { Description = "Write JSON lines of what happened (states, scene loads, …) to this file." };
        var config = new Option<DirectoryInfo?>("--config") { Description = "Folder of the configuration records (default: the content shipped with the game)." };
        var prefs = new Option<FileInfo?>("--prefs") { Description = "Preferences file (default: $XDG_CONFIG_HOME/knifeswarm/prefs.json)." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 540)." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 960)." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame of a windowed run as this PNG and exit; needs --frames N." };
        var analytics = new Option<FileInfo?>("--analytics") { Description = "Analytics events file (default: $XDG_STATE_HOME/knifeswarm/analytics.jsonl)." };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Never start the app-events analytics client: reports stay queued and nothing is sent." };
        var testScene = new Option<bool>("--test-scene") { Description = "Show the renderer's test scene (coloured shapes, a label, particles) instead of the level." };

        frames.Validators.Add(r =>
        {
            // Read the token itself: a value that is not a number is reported by the parser already.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && n < 1) r.AddError("--frames must be at least 1");
        });
        input.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<FileInfo?>() is { Exists: false } f) r.AddError($"--input: no such file: {f.FullName}");
        });
        foreach (var size in (Option<int?>[])[width, height])
        {
            size.Validators.Add(r =>
            {
                if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && (n < 1 || n > 16384)) r.AddError($"{r.Option.Name} must be from 1 to 16384 pixels");
            });
        }
        config.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<DirectoryInfo?>() is { Exists: false } d) r.AddError($"--config: no such folder: {d.FullName}");
        });

        var root = new RootCommand("KnifeSwarm: steer a swarm of knives down the track, through the gates, at the criminals.")
        {
            headless, seed, frames, input, trace, config, prefs, analytics, noAnalytics, width, height, screenshot, testScene,
        };
        root.Validators.Add(r =>
        {
            var isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; drop --headless");
            else if (isHeadless && r.GetValue(testScene)) r.AddError("--test-scene needs a window; drop --headless");
            else if (r.GetValue(screenshot) is not null && r.GetValue(frames) is null) r.AddError("--screenshot needs --frames N (the frame to save)");
        });
        root.SetAction(parsed =>
        {
            var settings = new RunSettings
            {
                Headless = parsed.GetValue(headless),
                Seed = parsed.GetValue(seed),
                Frames = parsed.GetValue(frames),
                InputScript = parsed.GetValue(input)?.FullName,
                TracePath = parsed.GetValue(trace)?.FullName,
                ConfigDirectory = parsed.GetValue(config)?.FullName ?? Path.Combine(AppContext.BaseDirectory, "content", "config"),
                PreferencesPath = parsed.GetValue(prefs)?.FullName,
                AnalyticsPath = parsed.GetValue(analytics)?.FullName,
                StartAppEvents = !parsed.GetValue(noAnalytics),
                Width = parsed.GetValue(width) ?? Window.WindowOptions.DefaultWidth,
                Height = parsed.GetValue(height) ?? Window.WindowOptions.DefaultHeight,
                ScreenshotPath = parsed.GetValue(screenshot)?.FullName,
                TestScene = parsed.GetValue(testScene),
            };
            return run(settings);
        });
        return root;
    }

    /// <summary>Parses and runs; parse errors give one line on stderr and <see cref="UsageError"/>.</summary>
    public static int Invoke(string[] args, Func<RunSettings, int> run)
    {
        var root = Build(run);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"knifeswarm: {parsed.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return parsed.Invoke();
    }
}
