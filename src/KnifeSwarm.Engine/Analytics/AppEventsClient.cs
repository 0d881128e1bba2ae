using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Analytics;

/// <summary>
/// The app-events analytics client: named events with text parameters, written to the local
/// analytics file. Its start-up finishes asynchronously — the file is opened off the main thread
/// and the finished callback is posted back to the main thread — and it hides the game (through
/// the hide callback) while the window is minimised or unfocused. A disabled client never finishes
/// its start-up, so whatever waits for it keeps waiting.
/// </summary>
public sealed class AppEventsClient
{
    public const string ClientName = "app-events";

    private readonly AnalyticsFile _file;
    private readonly MainThreadQueue _mainThread;
    private readonly bool _enabled;
    private Action<bool>? _hideCallback;
    private bool _starting;
    private volatile bool _initialized;
    private bool _gameShown = true;

    public AppEventsClient(AnalyticsFile file, MainThreadQueue mainThread, bool enabled = true)
    {
        _file = file;
        _mainThread = mainThread;
        _enabled = enabled;
    }

    public bool IsInitialized() => _initialized;

    /// <summary>
    /// Starts the client: opens its file on a worker thread, then, on the main thread at the start of
    /// a later frame, marks itself initialised and calls <paramref name="initCallback"/>.
    /// <paramref name="hideCallback"/> hears false when the game should be hidden and true when shown.
    /// </summary>
    public void Initialize(Action initCallback, Action<bool> hideCallback)
    {
        ArgumentNullException.ThrowIfNull(initCallback);
        ArgumentNullException.ThrowIfNull(hideCallback);
        _hideCallback = hideCallback;
        if (!_enabled || _starting) return;
        _starting = true;
        // The file is opened (and a cut-off last line mended) off the main thread; a file that cannot be
        // opened is reported there, and the events then wait in memory until it can be written.
        var opening = Task.Run(_file.Open);
        // The callback comes back at the start of the next frame, once the worker is done: always that
        // frame, however fast the disk, so that a seeded run replays the same frames.
        _mainThread.Post(() =>
        {
            opening.GetAwaiter().GetResult();
            _initialized = true;
            initCallback();
        });
    }

    public void AppActivated() => _file.Write(ClientName, "app_activated", null, null);

    public void LogAppEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        _file.Write(ClientName, eventName, null, parameters);

    /// <summary>Told by the window host when the game becomes visible or hidden (minimised, focus lost).</summary>
    public void SetGameShown(bool shown)
    {
        if (shown == _gameShown) return;
        _gameShown = shown;
        _hideCallback?.Invoke(shown);
    }
}
