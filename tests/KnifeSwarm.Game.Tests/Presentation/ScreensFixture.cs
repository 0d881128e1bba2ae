using System.Numerics;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>
/// A level scene reduced to what the screens read: the bootstrap, a camera looking along +z, a
/// swarm whose count never follows its formation (one knife at most), and the real screens. The
/// progress managers and the analytics dispatcher work on files of a temporary folder; the
/// analytics names sent are collected in <see cref="Reports"/>. Frames are 0.1 s.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-screens-").FullName;
    private readonly AnalyticsFile _analytics;

    public ScreensFixture(int initialCount = 10, int storedLevel = 0, int storedGems = 0)
    {
        T = new GameTestLoop();
        ShippedKinds.Register(T.Loop);
        var prefs = new PreferencesStore(PrefsPath, T.Log);
        prefs.SetInt(LevelManager.LevelKey, storedLevel);
        prefs.SetInt(GemManager.GemKey, storedGems);
        T.Loop.Preferences = prefs;
        LevelManager.Bind(prefs);
        GemManager.Bind(prefs);

        _analytics = new AnalyticsFile(Path.Combine(_dir, "analytics.jsonl"), T.Log);
        _analytics.Written += (client, name, _) => { if (client == AppEventsClient.ClientName) Reports.Add(name); };
        AnalyticsManager.Bind(new ProgressionClient(_analytics), new AppEventsClient(_analytics, T.Loop.MainThread), T.Loop.Time);
        AnalyticsManager.Initialize();

        Records = Support.Records.Defaults();
        var p = Records.PointsData;
        p.prefab = T.Loop.Templates.Get("Knife");
        p.initialScale = Vector3.One;
        p.initialCount = initialCount;
        p.maxCount = 1;
        p.radius = 0.2f;
        p.speed = 10f;
        Records.UiData.labelOffset = new Vector3(0f, 1.6f, 0f);
        Records.UiData.heightOffset = 120;
        Records.UiData.labelSpeed = 5f; // half the way each 0.1 s frame
    }

    public GameTestLoop T { get; }
    public ConfigurationSet Records { get; }
    public UiEmitter Ui { get; private set; } = null!;
    public UiController Controller { get; private set; } = null!;
    public PointsController Points { get; private set; } = null!;
    public Transform Swarm { get; private set; } = null!;
    public List<string> Reports { get; } = new();
    public string PrefsPath => Path.Combine(_dir, "prefs.json");
    public Scene Scene => T.Loop.Scenes.Active!;

    /// <summary>Registers and loads the scene and runs its first frame (set-up done, the start screen up).</summary>
    public ScreensFixture Load()
    {
        T.Loop.Scenes.Register(0, "screens", scene =>
        {
            var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
            var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
            scene.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(Records, world, ui);
            var camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0f, 2.8f, -6f);
            world.mainCamera = camera.AddComponent<Camera>();
            var runner = scene.CreateObject("Runner");
            var swarm = scene.CreateObject("Points", runner.Transform);
            swarm.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            world.player = runner.Transform;
            world.playerPoints = swarm.Transform;
            world.pointsController = Points = runner.AddComponent(new PointsController { pointsParent = swarm.Transform, particles = [scene.CreateObject("Fx").AddComponent(new ParticleSystem { PlayOnAwake = false })] });
            Swarm = swarm.Transform;
            Controller = ScreensBuilder.Build(scene, ui);
            Ui = ui;
        });
        T.Loop.Scenes.Load(0);
        T.Frames(1); // also brings the app-events client's start-up back, so reports go out at once
        return this;
    }

    public void Frames(int n) => T.Frames(n);

    /// <summary>A finger down and up at the centre of <paramref name="element"/>'s rectangle, one frame each.</summary>
    public void Tap(UiElement element)
    {
        var at = element.ScreenRect.Center;
        T.Loop.Input.Press(at);
        T.Frames(1);
        T.Loop.Input.Release(at);
        T.Frames(1);
    }

    public void Dispose()
    {
        T.Dispose();
        _analytics.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
