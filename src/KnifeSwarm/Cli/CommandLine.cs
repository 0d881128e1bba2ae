/*
 * Turns the command line into one checked `RunSettings` and passes it to the caller's delegate, or
 * ends in a single error line and a usage exit code. Control enters at `Invoke`: the raw arguments
 * are looked over first, then `Build` makes the options and they are parsed, then the root action
 * runs. A value is judged by its own option's parser or validator, while rules that involve
 * several flags wait for the action, which has all the values together. The wording of what a flag
 * expects comes from `FlagValues.Expected`, which the option factories share with the raw check.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Cli;

/// <summary>
/// The game's flags. A bad flag or value is reported in one line that names the flag, says what is
/// expected and ends with "(see --help)"; the run then exits with code 2.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Kept apart from the other exit codes of a run: `GameRun` returns 1 for content it cannot
    /// load and 3 for errors the engine caught.
    /// </summary>
    public const int UsageError = 2;
    /// <summary>
    /// The limit is also written out in words for `--width` and `--height` in
    /// `FlagValues.Expected`; change both together, or the error line will state a range that is
    /// not the one enforced.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Makes the whole option tree without reading any argument. `run` is kept for the root action,
    /// which calls it after every check there has passed, and its return value becomes the exit
    /// code.
    /// </summary>
    public static RootCommand Build(Func<RunSettings, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame time (1/60 s unless --frame-time), as fast as possible (without it a window opens)." };
        var seed = WholeNumber("--seed", "Seed of the game's random generator (a level's layout follows from it).", int.MinValue, int.MaxValue);
        var frames = WholeNumber("--frames", "Stop after N frames (N at least 1). Headless runs need it.", 1, int.MaxValue);
        var input = PathOption("--input", FlagValues.File, "JSON-lines pointer script: {\"frame\":N,\"type\":\"press|move|release\",\"x\":px,\"y\":px}.");
        var trace = PathOption("--trace", FlagValues.File, "Write JSON lines of what happened (states, scene loads, …) to FILE.");
        var config = PathOption("--config", FlagValues.Folder, "Folder of the configuration records (default: the content shipped with the game).");
        var prefs = PathOption("--prefs", FlagValues.File, "Preferences file (default: $XDG_CONFIG_HOME/knifeswarm/prefs.json).");
        var width = WholeNumber("--width", "Window width in pixels (default 540).", 1, MaxWindowSide);
        var height = WholeNumber("--height", "Window height in pixels (default 960).", 1, MaxWindowSide);
        var screenshot = PathOption("--screenshot", FlagValues.File, "Save frame N of a windowed run (--frames N) as this PNG and exit.");
        var layout = PathOption("--layout", FlagValues.File, "With --screenshot: also write where each text of that frame is drawn, as JSON lines (window pixels), for layout checks.");
        var analytics = PathOption("--analytics", FlagValues.File, "Analytics events file (default: $XDG_STATE_HOME/knifeswarm/analytics.jsonl).");
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Never start the app-events analytics client: reports stay queued and nothing is sent." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles it)." };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh (for measuring the frame rate); vsync is on where the display offers it." };
        var mute = new Option<bool>("--mute") { Description = "Play silently, whatever the sound switch says (the switch is kept as it is)." };
        var scene = SceneOption();
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "A bot plays, with the same finger a player has (in the window it plays on, level after level); optionally a player profile, a shipped name (perfect, good, casual, still) or a .json file. Default: perfect.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var frameTime = FrameTimeOption();
        var inMemory = new Option<bool>("--in-memory") { Description = "Keep progress and analytics in memory for this run: no preferences or analytics file is read or written." };
        var record = PathOption("--record", FlagValues.File, "Write what makes the run to FILE (seed, content digest, frame times, pointer events and keys per frame), to play it again with --replay.");
        var replay = PathOption("--replay", FlagValues.File, "Play a recorded run again exactly, in the window or headless (--frames then optional).");
        var watch = new Option<bool>("--watch") { Description = "Reload the level (same seed) within a second when a record in the content folder is edited; a broken edit is one line on screen and the last good content keeps running." };
        var strict = new Option<bool>("--strict") { Description = "Stop at the first exception the engine would log and survive, with its stack (exit code 3)." };
        var testScene = new Option<bool>("--test-scene") { Description = "Show the renderer's test scene (coloured shapes, a label, particles) instead of the level." };

        // An input file has to exist before the run, so it is checked while parsing and a wrong
        // path stops the command line there. Paths that are written, such as `--trace`, get no
        // such check here. The message shows the full path, so a relative name reveals which
        // folder it was looked up in.
        input.Validators.Add(r =>
        {
            if (Value(r) is { } path && !File.Exists(path)) r.AddError($"--input needs an existing input script FILE; there is no file {Path.GetFullPath(path)}");
        });
        replay.Validators.Add(r =>
        {
            if (Value(r) is { } path && !File.Exists(path)) r.AddError($"--replay needs an existing replay FILE; there is no file {Path.GetFullPath(path)}");
        });
        config.Validators.Add(MustBeConfigFolder);

        // An option parses only if it is listed here; one that is declared above but left out
        // would be rejected as an unknown argument.
        var root = new RootCommand("KnifeSwarm: steer a swarm of knives down the track, through the gates, at the criminals.")
        {
            headless, seed, frames, input, trace, config, prefs, analytics, noAnalytics, width, height, screenshot, layout, scene, testScene, fullscreen, noVsync, mute, frameTime, inMemory, strict, record, replay, watch, autoplay,
        };
        root.Subcommands.Add(Balance.BalanceCommand.Build());
        root.Subcommands.Add(Balance.BalanceCommand.BuildWorker());
        root.SetAction(parsed =>
        {
            // Number options yield null when not given, which is how the size defaults and
            // `SizeGiven` can tell an explicit 540 from no width at all. `Autoplay` asks for the
            // option's result, not its value, because a bare `--autoplay` has a null value just as
            // an absent one does. Paths are made absolute here, so `OutputPaths` and the run work
            // from full names.
            var settings = new RunSettings
            {
                Headless = parsed.GetValue(headless),
                Seed = parsed.GetValue(seed),
                Frames = parsed.GetValue(frames),
                InputScript = FullPath(parsed.GetValue(input)),
                TracePath = FullPath(parsed.GetValue(trace)),
                ConfigDirectory = FullPath(parsed.GetValue(config)) ?? ShippedConfig,
                PreferencesPath = FullPath(parsed.GetValue(prefs)),
                AnalyticsPath = FullPath(parsed.GetValue(analytics)),
                StartAppEvents = !parsed.GetValue(noAnalytics),
                Width = parsed.GetValue(width) ?? Window.WindowOptions.DefaultWidth,
                Height = parsed.GetValue(height) ?? Window.WindowOptions.DefaultHeight,
                ScreenshotPath = FullPath(parsed.GetValue(screenshot)),
                LayoutPath = FullPath(parsed.GetValue(layout)),
                TestScene = parsed.GetValue(testScene),
                SizeGiven = parsed.GetValue(width) is not null || parsed.GetValue(height) is not null,
                Fullscreen = parsed.GetValue(fullscreen),
                Vsync = !parsed.GetValue(noVsync),
                Mute = parsed.GetValue(mute),
                Scene = parsed.GetValue(scene),
                Autoplay = parsed.GetResult(autoplay) is not null,
                FrameTime = parsed.GetValue(frameTime),
                InMemory = parsed.GetValue(inMemory),
                Strict = parsed.GetValue(strict),
                Watch = parsed.GetValue(watch),
                RecordPath = FullPath(parsed.GetValue(record)),
                ReplayPath = FullPath(parsed.GetValue(replay)),
            };
            // Comes before the profile is loaded, so flags that cannot go together are reported
            // without reading a profile file.
            if (Conflict(settings) is { } conflict) return Fail(conflict);
            if (settings.Autoplay)
            {
                // Separates an empty name from no name: `--autoplay ""` gives an empty string and
                // fails here, while a bare `--autoplay` gives null and goes on to the default
                // profile.
                if (parsed.GetValue(autoplay) is { } named && string.IsNullOrWhiteSpace(named))
                    return Fail($"--autoplay takes a profile's name or file, or nothing; not an empty one (shipped: {string.Join(", ", PlayerProfiles.Shipped())})");
                try
                {
                    // The settings are an init-only record, so the profile is added by making a
                    // copy. Loading it here lets a bad profile end as a usage error, before the
                    // engine is set up.
                    settings = settings with { Profile = PlayerProfiles.Load(parsed.GetValue(autoplay) ?? PlayerProfiles.Default) };
                }
                catch (ContentException ex)
                {
                    return Fail($"--autoplay: {ex.Message}");
                }
            }
            return run(settings);
        });
        return root;
    }

    /// <summary>Parses and runs; a bad command line gives one line on stderr and <see cref="UsageError"/>.</summary>
    public static int Invoke(string[] args, Func<RunSettings, int> run)
    {
        // Has to look at the raw arguments before parsing: in `--trace --no-analytics` the parser
        // could take the second flag as the file's name, and nothing afterwards would show that it
        // was meant as a flag.
        if (FlagValues.Check(args) is { } problem) return Fail(problem);
        var parsed = Build(run).Parse(args);
        // Reports the first error and drops the rest, to keep to one line. Returning here also
        // means the action does not see the nulls that failed parsers leave behind, which would
        // look like flags not given.
        if (parsed.Errors.Count > 0) return Fail(parsed.Errors[0].Message);
        return parsed.Invoke();
    }

    /// <summary>Writes <paramref name="problem"/> as the run's one error line and returns <see cref="UsageError"/>.</summary>
    public static int Fail(string problem)
    {
        // Messages can come from exceptions and span several lines; joining them with spaces keeps
        // the report to one.
        Console.Error.WriteLine($"knifeswarm: {problem.ReplaceLineEndings(" ")} (see --help)");
        return UsageError;
    }

    /// <summary>
    /// Returns the first rule broken, or null when the flags agree. Order decides which message is
    /// seen: `--headless --screenshot a.png` without `--frames` is told to drop `--headless`, not
    /// to add a frame count. A new rule should go where its advice does not lead straight into
    /// another refusal.
    /// </summary>
    private static string? Conflict(RunSettings s)
    {
        if (s.Headless && s.ScreenshotPath is not null) return "--screenshot needs a window; drop --headless";
        if (s.Scene is not null && s.TestScene) return "--scene and --test-scene each choose what is shown; drop one";
        if (s.Headless && s.TestScene) return "--test-scene needs a window; drop --headless";
        if (s.Headless && s.Fullscreen) return "--fullscreen needs a window; drop --headless";
        if (s.Headless && !s.Vsync) return "--no-vsync needs a window; drop --headless";
        // Null means the flag was not given, so even `--frame-time 1/60`, equal to the default, is
        // refused in a window.
        if (!s.Headless && s.FrameTime is not null) return "--frame-time is for headless runs (a window takes the time each frame lasts); add --headless";
        // Covers the two stores that would be held in memory; `--trace` and `--record` still name
        // files and stay allowed.
        if (s.InMemory && (s.PreferencesPath is not null || s.AnalyticsPath is not null)) return "--in-memory writes no files; drop --prefs and --analytics";
        if (s.ReplayPath is not null && ReplayConflict(s) is { } flag) return $"{flag} cannot go with --replay: the replay brings its own";
        if (s.Watch && s.Headless) return "--watch needs a window; drop --headless";
        // A recording carries one content digest, which `GameRun` compares before it replays;
        // content that changes halfway would not match it.
        if (s.Watch && (s.ReplayPath is not null || s.RecordPath is not null)) return "--watch changes the content as it runs, so it cannot go with --record or --replay";
        if (s.Watch && s.TestScene) return "--watch reloads the level; drop --test-scene";
        if (s.RecordPath is not null && s.TestScene) return "--record records the level; drop --test-scene";
        // A replay is exempt because its recorded frames can end the run; other headless input has
        // no such end.
        if (s.Headless && s.Frames is null && s.ReplayPath is null) return "--headless needs --frames N (how many frames to run)";
        if (s.Autoplay && s.InputScript is not null) return "--autoplay plays with its own finger; drop --input";
        if (s.Autoplay && s.ReplayPath is not null) return "--autoplay plays with its own finger; drop --replay";
        if (s.Autoplay && s.TestScene) return "--autoplay plays the level; drop --test-scene";
        // Together with the first rule this also keeps `--layout` out of headless runs, since the
        // screenshot it requires needs a window.
        if (s.LayoutPath is not null && s.ScreenshotPath is null) return "--layout writes the texts of the --screenshot frame; add --screenshot FILE";
        if (s.ScreenshotPath is not null && s.Frames is null) return "--screenshot needs --frames N (the frame to save)";
        // Left to the end because it compares files with their links resolved, which matters only
        // once the flags themselves agree.
        return OutputPaths.Shared(s);
    }

    /// <summary>The check of <c>--config</c>: an existing folder.</summary>
    public static void MustBeConfigFolder(OptionResult r)
    {
        // An empty value gives null from `Value` and is skipped, so it gets the parser's message
        // and not a second one about a missing folder.
        if (Value(r) is { } path && !Directory.Exists(path)) r.AddError($"--config needs an existing DIR of configuration records; there is no folder {Path.GetFullPath(path)}");
    }

    /// <summary>The shipped content folder, beside the executable.</summary>
    public static string ShippedConfig => Path.Combine(AppContext.BaseDirectory, "content", "config");

    /// <summary>
    /// Names the first flag given that the replay supplies itself or that would clash with it, or
    /// null. `GameRun` takes the seed, frame time, scene and starting preferences from the
    /// recording. `--frames` and `--config` are left out on purpose of this list: the first may
    /// still cut a replay short, and the second is checked by digest.
    /// </summary>
    private static string? ReplayConflict(RunSettings s) =>
        s.Seed is not null ? "--seed"
        : s.InputScript is not null ? "--input"
        : s.FrameTime is not null ? "--frame-time"
        : s.Scene is not null ? "--scene"
        : s.RecordPath is not null ? "--record"
        : s.PreferencesPath is not null ? "--prefs"
        : s.AnalyticsPath is not null ? "--analytics"
        : s.TestScene ? "--test-scene"
        : null;

    /// <summary>
    /// Makes an option for a whole number from `min` to `max`, both included; its value is null
    /// when the flag is absent.
    /// </summary>
    internal static Option<int?> WholeNumber(string name, string description, int min, int max)
    {
        // Looked up when the option is made, not when an error occurs, so a flag without an entry
        // throws on every start, even if nobody uses it.
        var expected = FlagValues.Expected[name];
        return new Option<int?>(name)
        {
            Description = description,
            HelpName = FlagValues.Number,
            CustomParser = r =>
            {
                // Anything but exactly one token is treated as an empty value.
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Parsing as long lets the range test come before the cast, which then cannot
                // overflow: 3000000000 parses, exceeds `int.MaxValue` and is refused. A leading
                // sign is accepted; spaces, separators and decimals are not.
                if (long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return (int)n;
                r.AddError(token.Length == 0 ? $"{name} needs {expected}, not an empty value" : $"{name} needs {expected}, not {token}");
                return null;
            },
        };
    }

    /// <summary>The scene to start in, by name or build index; the run's choice only, the stored one is left as it is.</summary>
    private static Option<int?> SceneOption()
    {
        const string name = "--scene";
        var expected = FlagValues.Expected[name];
        return new Option<int?>(name)
        {
            Description = "Start in this scene: level (0) or classic (1, the older attack and targets). Default: the start screen's last choice.",
            HelpName = "level|classic",
            CustomParser = r =>
            {
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Null from `Parse` means an unknown name. Index 0 is a valid scene, so the test
                // is for null and not for zero.
                if (ScenePreference.Parse(token) is { } index) return index;
                r.AddError(token.Length == 0 ? $"{name} needs {expected}, not an empty value" : $"{name} needs {expected}, not {token}");
                return null;
            },
        };
    }

    /// <summary>Seconds a headless frame lasts: a decimal (<c>0.004</c>) or a fraction (<c>1/240</c>), from 1/1000 to 1/10.</summary>
    private static Option<float?> FrameTimeOption()
    {
        const string name = "--frame-time";
        var expected = FlagValues.Expected[name];
        return new Option<float?>(name)
        {
            Description = "Seconds each headless frame lasts, from 1/1000 to 1/10 (default 1/60); written 0.004 or 1/240.",
            HelpName = "S",
            CustomParser = r =>
            {
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The range is applied to the resulting seconds, not to the text: 1/240 gives
                // about 0.00417 and passes, 1/5 gives 0.2 and is refused, as is 1/0.
                if (FrameTimes.TryParse(token, out var seconds)) return seconds;
                r.AddError(token.Length == 0 ? $"{name} needs {expected}, not an empty value" : $"{name} needs {expected}, not {token}");
                return null;
            },
        };
    }

    /// <summary>
    /// Makes an option for a path, refusing an empty or blank one. The text is returned as typed;
    /// whether the file exists is left to validators, and making it absolute to `FullPath`.
    /// </summary>
    internal static Option<string?> PathOption(string name, string helpName, string description)
    {
        var expected = FlagValues.Expected[name];
        return new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (!string.IsNullOrWhiteSpace(token)) return token;
                r.AddError($"{name} needs {expected}, not an empty value");
                return null;
            },
        };
    }

    // An empty value is reported by the option's own parser; the checks of what it names skip it.
    private static string? Value(OptionResult result) =>
        result.Tokens.Count == 1 && !string.IsNullOrWhiteSpace(result.Tokens[0].Value) ? result.Tokens[0].Value : null;

    /// <summary>
    /// Passes null through, so a flag not given stays distinguishable and `--config` can fall back
    /// to the shipped folder. Relative paths are resolved against the current directory.
    /// </summary>
    internal static string? FullPath(string? path) => path is null ? null : Path.GetFullPath(path);
}
