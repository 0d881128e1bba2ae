using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>The objects every level scene starts with: the two reference sets and the bootstrap that registers them with the records.</summary>
internal static class TestBootstrap
{
    public static WorldEmitter Build(Scene scene, ConfigurationSet records)
    {
        var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
        var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
        scene.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(records, world, ui);
        return world;
    }
}
