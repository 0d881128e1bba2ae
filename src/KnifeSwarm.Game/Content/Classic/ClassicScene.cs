using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The classic level: the level scene laid out by the same generator from the same records, but
/// with the older attack on the swarm and, wherever the records name a template that has a classic
/// stand-in (its name followed by "Classic": the knife, the criminals, the target groups, the
/// end-game criminals), the stand-in instead. A change to the records reaches both scenes.
/// </summary>
public static class ClassicScene
{
    public const int BuildIndex = 1;
    public const string Name = "Classic";
    public const string StandInSuffix = "Classic";

    /// <summary>Registers the classic scene; the content catalogue must have been registered on the loop first.</summary>
    public static void Register(GameLoop loop, ConfigurationSet records)
    {
        var kit = ContentKit.For(loop);
        loop.Scenes.Register(BuildIndex, Name, scene =>
        {
            UseStandIns(scene);
            // The records the level was last given: a reloaded content reaches this scene too.
            LevelScene.Build(scene, loop.Services.Find<LevelRecords>()?.Records ?? records, kit, classic: true);
        });
    }

    private static void UseStandIns(Scene scene)
    {
        var templates = scene.Loop.Templates;
        foreach (var name in templates.Names)
        {
            if (name.EndsWith(StandInSuffix, StringComparison.Ordinal)) continue;
            if (templates.TryGet(name + StandInSuffix, out var standIn)) scene.UseInstead(templates.Get(name), standIn);
        }
    }
}
