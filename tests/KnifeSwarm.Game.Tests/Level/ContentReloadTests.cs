/*
 * Copies the shipped configuration to a temporary directory, sets the game up from it, edits two
 * records on disk and reloads. The scene is loaded only after that, so the values found in it show
 * whether the reload reached the objects it builds. Each theory case runs on its own test
 * instance, hence its own directory, which Dispose deletes.
 */
using System.Text.RegularExpressions;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>Content loaded again (as --watch does) builds the next load of either scene: the records and the kinds record.</summary>
public sealed class ContentReloadTests : IDisposable
{
    private readonly string _config = Directory.CreateTempSubdirectory("knifeswarm-reload-").FullName;

    public void Dispose() => Directory.Delete(_config, recursive: true);

    [Theory]
    [InlineData(LevelScene.BuildIndex)]
    [InlineData(ClassicScene.BuildIndex)]
    public void ReloadedContent_BuildsTheNextLoad_OfEitherScene(int scene)
    {
        foreach (var file in Directory.GetFiles(RepoPaths.ContentConfig)) File.Copy(file, Path.Combine(_config, Path.GetFileName(file)));
        using var t = new GameTestLoop(seed: 3, frameTime: 1f / 60f);
        t.Loop.Preferences = PreferencesStore.InMemory(t.Log);
        using var analytics = AnalyticsFile.InMemory(t.Log);
        KnifeSwarmGame.Setup(t.Loop, _config, analytics, startAppEvents: false);
        var kinds = Path.Combine(_config, "KindsData.json");
        // Every criminal of the track at 17 health, which no shipped kind has.
        var text = File.ReadAllText(kinds);
        // Only health values before this key are rewritten; those from it onward keep their
        // shipped numbers. The key must exist, since an index of -1 would make the slicing below
        // throw.
        var criminals = text.IndexOf("\"endGameCriminals\"", StringComparison.Ordinal);
        File.WriteAllText(kinds, Regex.Replace(text[..criminals], "\"health\": \\d+", "\"health\": 17") + text[criminals..]);

        // And the swarm starting with 23 knives, from another record.
        var points = Path.Combine(_config, "PointsData.json");
        File.WriteAllText(points, Regex.Replace(File.ReadAllText(points), "\"initialCount\": \\d+", "\"initialCount\": 23"));

        // Setup ran before the edits, so without this call the new numbers would still be only on
        // disk.
        KnifeSwarmGame.ReloadContent(t.Loop, _config);
        t.Loop.Scenes.Load(scene);
        t.Frames(2);

        var healths = new List<IHealth>();
        t.Loop.Scenes.Active!.FindComponents(healths);
        // The name prefix narrows everything with health to the criminals, whose health alone was
        // set to 17.
        var onTrack = healths.Where(h => ((Engine.Core.Component)h).SceneObject.Name.StartsWith("Criminal", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(onTrack);
        Assert.All(onTrack, h => Assert.Equal(17, h.GetHealth()));
        Assert.Equal(23, t.Loop.Scenes.Active.FindComponent<Runtime.Swarm.PointsController>()!.GetPoints());
    }
}
