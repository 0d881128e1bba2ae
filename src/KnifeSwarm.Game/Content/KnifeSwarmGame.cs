using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Content;

/// <summary>Sets a game loop up for KnifeSwarm: the content, the scenes, the progress store and the analytics clients.</summary>
public static class KnifeSwarmGame
{
    /// <summary>
    /// Registers the content, loads the configuration records from <paramref name="configDirectory"/>
    /// and registers the two scenes (the level and the classic level); binds the progress managers to the loop's preferences store and
    /// the analytics dispatcher to two clients writing to <paramref name="analytics"/> (none: the
    /// reports stay queued, as when the app-events client never starts). Throws
    /// <see cref="ContentException"/> (one line naming file and field) when the content is faulty or
    /// cannot be played.
    /// </summary>
    public static ConfigurationSet Setup(GameLoop loop, string configDirectory, AnalyticsFile? analytics = null, bool startAppEvents = true)
    {
        ContentCatalogue.Register(loop);
        var records = ConfigurationLoader.Load(configDirectory, loop.Templates);
        PlayableContent.Check(records, configDirectory);
        CheckKinds(records, configDirectory);
        loop.Time.FixedDeltaTime = ConfigurationLoader.LoadSceneSettings(configDirectory, loop.Templates).physicsStep;
        LevelScene.Register(loop, records);
        ClassicScene.Register(loop, records);
        if (loop.Preferences is { } preferences)
        {
            LevelManager.Bind(preferences);
            GemManager.Bind(preferences);
        }
        if (analytics is not null)
        {
            AppEvents = new AppEventsClient(analytics, loop.MainThread, startAppEvents);
            AnalyticsManager.Bind(new ProgressionClient(analytics), AppEvents, loop.Time);
        }
        if (loop.Trace is { } trace) AttachTrace(loop, trace, analytics);
        return records;
    }

    /// <summary>
    /// Loads and checks the records in <paramref name="configDirectory"/> again and builds the level
    /// from them at its next load. Throws <see cref="ContentException"/> (one line naming file and
    /// field) and changes nothing when they are faulty or cannot be played.
    /// </summary>
    public static ConfigurationSet ReloadContent(GameLoop loop, string configDirectory)
    {
        var records = ConfigurationLoader.Load(configDirectory, loop.Templates);
        PlayableContent.Check(records, configDirectory);
        CheckKinds(records, configDirectory);
        var step = ConfigurationLoader.LoadSceneSettings(configDirectory, loop.Templates).physicsStep;
        loop.Time.FixedDeltaTime = step;
        LevelScene.ReplaceRecords(loop, records);
        return records;
    }

    /// <summary>Checks the kinds record against the kinds the templates build.</summary>
    public static void CheckKinds(ConfigurationSet records, string configDirectory) =>
        KindsCheck.Check(records.KindsData, configDirectory, CriminalTemplates.Names, EndGameCriminalTemplates.Names, TargetGroupTemplates.Names);

    /// <summary>The app-events client of the run, which the window tells when the game is hidden or shown; null without analytics.</summary>
    [field: ThreadStatic] public static AppEventsClient? AppEvents { get; private set; }

    /// <summary>Writes every state write, preferences write and analytics event to the run's trace.</summary>
    private static void AttachTrace(GameLoop loop, TraceWriter trace, AnalyticsFile? analytics)
    {
        GState.Written = (type, value) =>
            trace.Write("state", TraceField.Of("type", type.Name), TraceField.Of("value", Enum.GetName(type, value) ?? value.ToString()));
        if (loop.Preferences is { } preferences)
            preferences.ValueWritten += (key, value) => trace.Write("prefs", TraceField.Of("key", key), TraceField.Of("value", value));
        if (analytics is not null)
            analytics.Written += (client, name, status) =>
            {
                void Record() => trace.Write("analytics", TraceField.Of("client", client), TraceField.Of("name", name), TraceField.Of("status", status));
                // The trace is written on the main thread only; events from a worker wait for the next frame.
                if (loop.MainThread.IsMainThread) Record();
                else loop.MainThread.Post(Record);
            };
    }

    /// <summary>Detaches the trace hook and <paramref name="loop"/>'s sound output, so that what its teardown asks for is neither heard nor traced; call when the run ends.</summary>
    public static void Shutdown(GameLoop? loop)
    {
        GState.Written = null;
        loop?.Sound.Unbind();
    }
}
