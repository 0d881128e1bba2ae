/*
 * Turns four level events into reports for two analytics clients. Each public event method puts a
 * shared delegate in the queue through Ask, and CheckQueue runs the queue in order once
 * InitCallback has raised the app-events flag; Send then reads the level and calls both clients.
 * Bind must run before Initialize on the same thread, because the clients, the flags and the queue
 * are all held per thread.
 */
using System.Globalization;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Manager;

/// <summary>
/// Sends the four level reports to the two analytics clients, app-events client first. Reports asked
/// for before the app-events client has finished its start-up wait in <see cref="Queue"/> and go out
/// in order once it has; the level number is read when a report is sent. Main thread only (one per
/// thread, as the state registry is).
/// </summary>
public static class AnalyticsManager
{
    /// <summary>
    /// The delegates capture no level or client, so one set serves every thread; both are looked up
    /// when the report runs.
    /// </summary>
    private static readonly Action LevelStartReport = () => Send(OnLevelStart_AppEvents, OnLevelStart_Progression);
    private static readonly Action LevelCompletedReport = () => Send(OnLevelComplete_AppEvents, OnLevelComplete_Progression);
    private static readonly Action LevelFailedReport = () => Send(OnLevelFail_AppEvents, OnLevelFail_Progression);
    private static readonly Action QuitReport = () => Send(OnQuitGame_AppEvents, OnQuitGame_Progression);

    [ThreadStatic] private static ProgressionClient? _progression;
    [ThreadStatic] private static AppEventsClient? _appEvents;
    [ThreadStatic] private static Time? _time;
    /// <summary>
    /// Raised only by InitCallback and lowered by Bind; while it is false CheckQueue sends nothing.
    /// </summary>
    [ThreadStatic] private static bool _appEventsIsInitialized;
    [ThreadStatic] private static bool _managerIsInitialized;

    /// <summary>
    /// Created on demand by the property, since an initializer on a thread-static field would run
    /// for one thread only.
    /// </summary>
    [ThreadStatic] private static Queue<Action>? _queue;

    /// <summary>Reports asked for and not yet sent.</summary>
    public static Queue<Action> Queue => _queue ??= new();

    /// <summary>Binds the platform's two clients and the clock whose time scale the hide callback sets; resets the dispatcher (start-up, tests).</summary>
    public static void Bind(ProgressionClient progression, AppEventsClient appEvents, Time time)
    {
        _progression = progression;
        _appEvents = appEvents;
        _time = time;
        // Lowering both flags lets Initialize run again for the new clients, and clearing the
        // queue keeps earlier reports from reaching them.
        _appEventsIsInitialized = false;
        _managerIsInitialized = false;
        Queue.Clear();
    }

    public static void LevelStartEvent() => Ask(LevelStartReport);
    public static void LevelCompletedEvent() => Ask(LevelCompletedReport);
    public static void LevelFailedEvent() => Ask(LevelFailedReport);
    public static void QuitGameEvent() => Ask(QuitReport);

    /// <summary>
    /// A report leaves the queue before it runs, so one that throws is not repeated and those
    /// behind it stay queued.
    /// </summary>
    public static void CheckQueue()
    {
        while (Queue.Count > 0 && _appEventsIsInitialized) Queue.Dequeue()();
    }

    public static void Initialize()
    {
        if (_managerIsInitialized) return;
        Progression.Initialize();
        InitAppEvents();
        // Set last, so if a client throws above, the next call starts over instead of returning
        // early.
        _managerIsInitialized = true;
    }

    public static void InitAppEvents()
    {
        if (AppEvents.IsInitialized())
        {
            AppEvents.AppActivated();
            return;
        }
        AppEvents.Initialize(InitCallback, HideCallback);
    }

    public static void InitCallback()
    {
        if (!AppEvents.IsInitialized()) return;
        AppEvents.AppActivated();
        // Must precede CheckQueue, whose loop would otherwise end at once and leave the waiting
        // reports unsent.
        _appEventsIsInitialized = true;
        CheckQueue();
    }

    public static void HideCallback(bool isGameShown)
    {
        // Hiding the game sets the time scale to 0, showing it sets 1, whatever the scale was
        // before.
        if (_time is not null) _time.TimeScale = isGameShown ? 1f : 0f;
    }

    public static void OnLevelStart_AppEvents(int level) => LogAppEvent("Start", level);
    public static void OnLevelComplete_AppEvents(int level) => LogAppEvent("Complete", level);
    public static void OnLevelFail_AppEvents(int level) => LogAppEvent("Fail", level);
    public static void OnQuitGame_AppEvents(int level) => LogAppEvent("Quit", level);

    public static void OnLevelStart_Progression(int level) => Progression.AddProgressionEvent(ProgressionStatus.Start, "Start Level " + Decimal(level));
    public static void OnLevelComplete_Progression(int level) => Progression.AddProgressionEvent(ProgressionStatus.Complete, "Complete Level " + Decimal(level));
    public static void OnLevelFail_Progression(int level) => Progression.AddProgressionEvent(ProgressionStatus.Fail, "Fail Level " + Decimal(level));
    /// <summary>
    /// Quitting shares the Fail status with a lost level; only the text differs, "Quit Level 5"
    /// against "Fail Level 5".
    /// </summary>
    public static void OnQuitGame_Progression(int level) => Progression.AddProgressionEvent(ProgressionStatus.Fail, "Quit Level " + Decimal(level));

    private static void Ask(Action report)
    {
        Queue.Enqueue(report);
        CheckQueue();
    }

    private static void Send(Action<int> appEvents, Action<int> progression)
    {
        // Read once so both clients get the same number: with 4 levels completed, both report 5.
        var level = LevelManager.GetPlayedLevel();
        appEvents(level);
        progression(level);
    }

    private static void LogAppEvent(string name, int level) =>
        AppEvents.LogAppEvent(name, new Dictionary<string, string> { ["Level"] = Decimal(level) });

    /// <summary>
    /// The invariant culture keeps the text the same whatever the device's locale.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static ProgressionClient Progression => _progression ?? throw new InvalidOperationException("no progression client is bound to the analytics manager");
    private static AppEventsClient AppEvents => _appEvents ?? throw new InvalidOperationException("no app-events client is bound to the analytics manager");
}
