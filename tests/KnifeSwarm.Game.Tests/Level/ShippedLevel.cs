using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>
/// The shipped level scene (or another, the classic level) with the shipped content, the real start screen included, in a test loop
/// of 1/60 s frames; progress goes to a preferences file in a temporary folder.
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-level-").FullName;
    private readonly AnalyticsFile _analytics;

    /// <param name="seed">The global random generator's seed.</param>
    /// <param name="scene">The build index of the scene to load.</param>
    /// <param name="beforeFirstFrame">Runs on the loaded scene before its first frame, in which the layout is made.</param>
    /// <param name="pooling">Off, every pooled template is copied afresh and destroyed instead of parked.</param>
    /// <param name="trace">Where the run's trace goes, from the layout on; none when null.</param>
    public ShippedLevel(int seed = 7, int scene = LevelScene.BuildIndex, Action<KnifeSwarm.Engine.Core.Scene>? beforeFirstFrame = null, bool pooling = true, Stream? trace = null)
    {
        T = new GameTestLoop(seed: seed, frameTime: 1f / 60f);
        T.Loop.Pooling = pooling;
        if (trace is not null) T.Loop.Trace = new TraceWriter(trace, leaveOpen: true);
        T.Loop.Preferences = new PreferencesStore(Path.Combine(_dir, "prefs.json"), T.Log);
        _analytics = new AnalyticsFile(Path.Combine(_dir, "analytics.jsonl"), T.Log);
        // The app-events client stays unstarted: no worker writes into the folder while it is removed.
        KnifeSwarmGame.Setup(T.Loop, RepoPaths.ContentConfig, _analytics, startAppEvents: false);
        T.Loop.Scenes.Load(scene);
        beforeFirstFrame?.Invoke(T.Loop.Scenes.Active!);
        T.Frames(1);
    }

    public GameTestLoop T { get; }
    public WorldEmitter World => GDataPool.Get<WorldEmitter>();

    public void Dispose()
    {
        KnifeSwarmGame.Shutdown(T.Loop);
        T.Dispose();
        _analytics.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
