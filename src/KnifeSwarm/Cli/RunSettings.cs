namespace KnifeSwarm.Cli;

/// <summary>What the command line asked for, checked and resolved.</summary>
internal sealed record RunSettings
{
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public int? Frames { get; init; }
    public string? InputScript { get; init; }
    public string? TracePath { get; init; }
    public required string ConfigDirectory { get; init; }
    public string? PreferencesPath { get; init; }
    public string? AnalyticsPath { get; init; }
    public bool StartAppEvents { get; init; } = true;
    public int Width { get; init; } = Window.WindowOptions.DefaultWidth;
    public int Height { get; init; } = Window.WindowOptions.DefaultHeight;
    public string? ScreenshotPath { get; init; }

    /// <summary>Where to write the texts of the frame saved by --screenshot, if anywhere.</summary>
    public string? LayoutPath { get; init; }
    public bool TestScene { get; init; }
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;
    public bool Mute { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>How the bot plays, with <see cref="Autoplay"/>.</summary>
    public KnifeSwarm.Game.Autoplay.PlayerProfile? Profile { get; init; }

    /// <summary>The scene to start in, when the command line names one (it wins over the stored choice).</summary>
    public int? Scene { get; init; }
    /// <summary>Seconds a headless frame lasts; null: <see cref="Headless.HeadlessRunner.DefaultFrameTime"/>.</summary>
    public float? FrameTime { get; init; }

    /// <summary>Progress and analytics live in memory only, so parallel runs share no file.</summary>
    public bool InMemory { get; init; }

    /// <summary>Exceptions escape the frame instead of being logged and survived, as in the tests.</summary>
    public bool Strict { get; init; }

    /// <summary>Reload the level when a content record is edited (windowed runs).</summary>
    public bool Watch { get; init; }

    /// <summary>Where to write the run's recording, if anywhere.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording to play instead of live input, if any.</summary>
    public string? ReplayPath { get; init; }
}
