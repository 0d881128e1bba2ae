using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Runtime;

namespace KnifeSwarm.Game.Content;

/// <summary>The level scene: one scene for every level, reloaded by the restart and next buttons.</summary>
public static class LevelScene
{
    public const int BuildIndex = 0;
    public const string Name = "Level";

    /// <summary>A clear late-morning blue.</summary>
    public static readonly Color SkyColor = Color.FromBytes(140, 195, 240);


    /// <summary>Registers the level scene; the content catalogue must have been registered on the loop first.</summary>
    public static void Register(GameLoop loop, ConfigurationSet records)
    {
        var kit = ContentKit.For(loop);
        var current = loop.Services.Set(new LevelRecords(records));
        TargetTrace.Prepare(loop);
        ContentKinds.Use(loop, records.KindsData);
        loop.Scenes.Register(BuildIndex, Name, scene => Build(scene, current.Records, kit));
    }

    /// <summary>Builds the level from <paramref name="records"/> from its next load on.</summary>
    public static void ReplaceRecords(GameLoop loop, ConfigurationSet records)
    {
        var current = loop.Services.Find<LevelRecords>() ?? throw new InvalidOperationException("the level scene is not registered on this loop");
        current.Records = records;
        ContentKinds.Use(loop, records.KindsData);
    }

    /// <summary>Lays the scene out; <paramref name="classic"/> arms the swarm with the older attack (the classic level).</summary>
    internal static void Build(Scene scene, ConfigurationSet records, ContentKit kit, bool classic = false)
    {
        // The bootstrap is created first so that its wake call runs before every other one.
        var bootstrap = scene.CreateObject("Bootstrap").AddComponent<DataInjection>();
        var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
        var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
        bootstrap.Author(records, world, ui);
        CollisionLayers.Apply(PhysicsWorld.Of(scene));
        GatePalette.Apply(scene.Loop);

        var (player, points) = RunnerBuilder.Build(scene, kit, classic);
        world.player = player.Transform;
        world.playerPoints = points.pointsParent;
        world.pointsController = points;
        world.slowdownController = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();

        var track = scene.CreateObject("Track");
        track.AddComponent<EndGameState>();
        track.AddComponent<GateSpawner>();
        track.AddComponent<TrackGenerator>();
        track.AddComponent<TrackDormancy>();
        var templates = scene.Loop.Templates;
        track.AddComponent(new PropPlacer
        {
            props = [templates.Get(TrackPropTemplates.RopeProp), templates.Get(TrackPropTemplates.GrinderProp), templates.Get(TrackPropTemplates.HandOverRoad)],
        });

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        world.mainCamera = camera.AddComponent(new Camera { FieldOfView = 60f, ClearColor = SkyColor });
        camera.AddComponent<CameraController>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 7f, -6.5f), Rotations.LookRotation(new Vector3(0f, -7f, 15.5f)));

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Rotations.Euler(48f, -35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.97f, 0.9f), Intensity = 1.1f, Ambient = new Color(0.45f, 0.5f, 0.6f) });
        sun.AddComponent<LightController>();

        ScreensBuilder.Build(scene, ui);
        EndGameLauncher.Build(scene, points);
        scene.CreateObject("Analytics").AddComponent<InitializeAnalytics>();
    }
}
