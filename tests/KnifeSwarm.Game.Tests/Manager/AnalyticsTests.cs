/*
 * Checks which reports AnalyticsManager sends, in what order and with which level number, by
 * reading back the JSON lines that its two clients write to one shared file. The managers are
 * static, so the constructor binds LevelManager and GemManager to a fresh preferences file, and
 * each test calls Bind for its own clients before anything else. Requests made before the
 * app-events client is ready wait in AnalyticsManager.Queue; UntilReady runs frames until they
 * have gone out, and Events turns the file into short strings to compare.
 */
using System.Text.Json;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Manager;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-analytics-").FullName;
    private readonly GameTestLoop _t = new();
    private readonly AnalyticsFile _file;

    public AnalyticsTests()
    {
        // Created here and not in a field initialiser, because it needs the loop's log and an
        // initialiser cannot refer to another instance field.
        _file = new AnalyticsFile(Path.Combine(_dir, "analytics.jsonl"), _t.Log);
        var store = new PreferencesStore(Path.Combine(_dir, "prefs.json"), _t.Log);
        LevelManager.Bind(store);
        GemManager.Bind(store);
    }

    public void Dispose()
    {
        _t.Dispose();
        // Closed before its folder is deleted, since an open file can block the deletion on some
        // platforms.
        _file.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Both clients write to the same file, so the line order shows the order of sending across the
    /// two.
    /// </summary>
    private void Bind(bool appEventsEnabled = true) =>
        AnalyticsManager.Bind(new ProgressionClient(_file), new AppEventsClient(_file, _t.Loop.MainThread, appEventsEnabled), _t.Loop.Time);

    /// <summary>The events written so far, as "client name status Level=n".</summary>
    private List<string> Events()
    {
        if (!File.Exists(_file.FilePath)) return [];
        // The analytics file may still be open for writing, so the reader has to share both
        // reading and writing.
        using var read = new FileStream(_file.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(read);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            var e = JsonDocument.Parse(line).RootElement;
            // A null status and a missing Level add nothing to the text. An app event named Start
            // with a null status and Level "2" becomes "app-events Start Level=2". GetString
            // throws on a number, so Level must be stored as a string.
            var status = e.GetProperty("status").ValueKind == JsonValueKind.Null ? "" : " " + e.GetProperty("status").GetString();
            var level = e.GetProperty("parameters").TryGetProperty("Level", out var l) ? " Level=" + l.GetString() : "";
            lines.Add($"{e.GetProperty("client").GetString()} {e.GetProperty("name").GetString()}{status}{level}");
        }
        return lines;
    }

    /// <summary>Frames until the app-events client's start-up, finished on a worker thread, has been posted back.</summary>
    private void UntilReady()
    {
        // Watches the queue, not the client, so it returns at once unless a report is already
        // waiting. The sleep gives the worker time and the frame runs what it posted back. After
        // 500 rounds, at least a second, it gives up silently and leaves the failure to the
        // caller's assertions.
        for (var i = 0; i < 500 && AnalyticsManager.Queue.Count > 0; i++)
        {
            Thread.Sleep(2);
            _t.Frames(1);
        }
    }

    [Fact]
    public void StartReport_AskedBeforeTheClientIsReady_IsSentOnceItIs_WithTheLevelOfThatMoment()
    {
        Bind();
        AnalyticsManager.Initialize();
        AnalyticsManager.LevelStartEvent();
        // No frame has run since Initialize, so the client cannot have been marked ready yet,
        // however fast its worker was.
        Assert.Single(AnalyticsManager.Queue);
        LevelManager.Next(); // the number is read when the report goes out
        UntilReady();
        Assert.Empty(AnalyticsManager.Queue);
        Assert.Equal(["progression initialize", "app-events app_activated", "app-events Start Level=2", "progression Start Level 2 start"], Events());
    }

    [Theory]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void Reports_AtTheLastStoredLevel_CarryTheLevelHeldAtTheLimit_NotAWrappedOne(int stored)
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        // Written by one store and read by a second, so the level reaches LevelManager from the
        // file. An empty store reports level 1, so the reported number is one above the stored
        // one: int.MaxValue - 1 gives 2147483647 by plain addition, while int.MaxValue would wrap
        // to a negative number if it were not held.
        new PreferencesStore(prefs, _t.Log).SetInt(LevelManager.LevelKey, stored);
        LevelManager.Bind(new PreferencesStore(prefs, _t.Log));
        Bind();
        AnalyticsManager.Initialize();
        AnalyticsManager.LevelStartEvent();
        AnalyticsManager.QuitGameEvent();
        UntilReady();
        Assert.Equal(["app-events Start Level=2147483647", "progression Start Level 2147483647 start",
            "app-events Quit Level=2147483647", "progression Quit Level 2147483647 fail"], Events().Skip(2));
    }

    [Fact]
    public void ReportsWaitingForTheClient_GoOutOldestFirst_EachToAppEventsThenProgression()
    {
        Bind();
        AnalyticsManager.Initialize();
        AnalyticsManager.LevelFailedEvent();
        AnalyticsManager.LevelStartEvent();
        AnalyticsManager.QuitGameEvent();
        AnalyticsManager.LevelCompletedEvent();
        // One entry stands for one request, yet each produces two lines, so four entries become
        // the eight lines below.
        Assert.Equal(4, AnalyticsManager.Queue.Count);
        UntilReady();
        Assert.Equal(
            ["app-events Fail Level=1", "progression Fail Level 1 fail",
             "app-events Start Level=1", "progression Start Level 1 start",
             "app-events Quit Level=1", "progression Quit Level 1 fail",
             "app-events Complete Level=1", "progression Complete Level 1 complete"],
            Events().Skip(2)); // after the two clients' start-up lines
    }

    [Fact]
    public void Reports_WithTheClientReady_AreSentBeforeTheRequestReturns_QuitUsesTheFailStatus()
    {
        Bind();
        AnalyticsManager.Initialize();
        // Needed so that UntilReady has a queued report to wait for; with an empty queue it would
        // return before the client is ready.
        AnalyticsManager.LevelStartEvent();
        UntilReady();
        var before = Events().Count;

        AnalyticsManager.LevelCompletedEvent();
        // No frame runs between the request and this count, so both lines must have been written
        // inside the call.
        Assert.Equal(before + 2, Events().Count);
        AnalyticsManager.LevelFailedEvent();
        AnalyticsManager.QuitGameEvent();
        Assert.Equal(
            ["app-events Complete Level=1", "progression Complete Level 1 complete",
             "app-events Fail Level=1", "progression Fail Level 1 fail",
             "app-events Quit Level=1", "progression Quit Level 1 fail"],
            Events().Skip(before));
    }

    [Fact]
    public void ThreeLevelStarts_SendThreeStartReports_AndInitialiseTheClientsOnce()
    {
        Bind();
        // Each load builds a new scene with its own InitializeAnalytics, and the single frame
        // after it lets that component run. The level never advances, so all three reports carry
        // level 1.
        _t.Loop.Scenes.Register(0, "level", s => s.CreateObject("Analytics").AddComponent<InitializeAnalytics>());
        for (var i = 0; i < 3; i++)
        {
            _t.Loop.Scenes.Load(0);
            _t.Frames(1);
        }
        UntilReady();
        var events = Events();
        Assert.Single(events, e => e == "progression initialize");
        Assert.Equal(3, events.Count(e => e == "app-events Start Level=1"));
        Assert.Equal(3, events.Count(e => e == "progression Start Level 1 start"));
    }

    [Fact]
    public void DisabledAppEventsClient_KeepsEveryReportQueued()
    {
        Bind(appEventsEnabled: false);
        AnalyticsManager.Initialize();
        AnalyticsManager.LevelStartEvent();
        AnalyticsManager.QuitGameEvent();
        // A fixed number of frames, because the queue never empties here and UntilReady would go
        // through all its rounds.
        _t.Frames(20);
        Assert.Equal(2, AnalyticsManager.Queue.Count);
        // The progression client is working, yet its reports are held back too: a queued entry
        // covers both clients.
        Assert.Equal(["progression initialize"], Events());
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void HideCallback_SetsTheTimeScale(bool shown, float scale)
    {
        Bind();
        // Differs from both expected scales, so a callback that left the time scale alone would
        // fail either case.
        _t.Loop.Time.TimeScale = 0.5f;
        AnalyticsManager.HideCallback(shown);
        Assert.Equal(scale, _t.Loop.Time.TimeScale);
    }
}
