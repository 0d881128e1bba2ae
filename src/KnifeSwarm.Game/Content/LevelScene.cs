using KnifeSwarm.Engine.Core;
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
    }
}
