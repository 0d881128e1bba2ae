using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime;

namespace KnifeSwarm.Game.Content;

/// <summary>The level scene: one scene for every level, reloaded by the restart and next buttons.</summary>
public static class LevelScene
{
    public const int BuildIndex = 0;
    public const string Name = "Level";

    public static void Register(GameLoop loop, ConfigurationSet records) =>
        loop.Scenes.Register(BuildIndex, Name, scene => Build(scene, records));

    private static void Build(Scene scene, ConfigurationSet records)
    {
        // The bootstrap is created first so that its wake call runs before every other one.
        var bootstrap = scene.CreateObject("Bootstrap").AddComponent<DataInjection>();
        var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
        var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
        bootstrap.Author(records, world, ui);

        var runner = scene.CreateObject("Runner");
        world.player = runner.Transform;
        world.playerPoints = scene.CreateObject("Points", runner.Transform).Transform;

        var track = scene.CreateObject("Track");
        track.AddComponent<EndGameState>();
        track.AddComponent<GateSpawner>();
        track.AddComponent<TrackGenerator>();

        // A fixed view from behind the start down the track, until the camera follows the run.
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 6.5f, -11f), Rotations.LookRotation(new Vector3(0f, -5.5f, 25f)));
        camera.AddComponent(new Camera { FieldOfView = 60f, ClearColor = SkyColor });

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Rotations.Euler(48f, -35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.97f, 0.9f), Intensity = 1.1f, Ambient = new Color(0.45f, 0.5f, 0.6f) });
    }

    /// <summary>A clear late-morning blue.</summary>
    public static readonly Color SkyColor = Color.FromBytes(140, 195, 240);
}
