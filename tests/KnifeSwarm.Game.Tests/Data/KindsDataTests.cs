/*
 * Shows that an instantiated template reads its health from the kinds record in use and not from a
 * number of its own. The test loads the shipped kinds, overwrites every health, puts the changed
 * record in use, and only then builds a scene and instantiates the template named by the row. The
 * health found on the copy's root must equal that of the entry the row names.
 */
using System.Numerics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Data;

/// <summary>The templates take their numbers from the kinds record, the classic copies from the same entries.</summary>
public class KindsDataTests
{
    public static TheoryData<string, string> Kinds => new()
    {
        // template copied, the kind whose entry it reads
        { CriminalTemplates.Thug, CriminalTemplates.Thug },
        { CriminalTemplates.Thug + ClassicScene.StandInSuffix, CriminalTemplates.Thug },
        { EndGameCriminalTemplates.Boss, EndGameCriminalTemplates.Boss },
        { EndGameCriminalTemplates.Boss + ClassicScene.StandInSuffix, EndGameCriminalTemplates.Boss },
        { TargetGroupTemplates.Spring, TargetGroupTemplates.Spring },
        { TargetGroupTemplates.Spring + ClassicScene.StandInSuffix, TargetGroupTemplates.Spring },
        { TargetGroupTemplates.Cube + ClassicScene.StandInSuffix, TargetGroupTemplates.Cube },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ACopy_TakesItsHealthFromTheRecord_InBothScenes(string template, string kind)
    {
        using var t = new GameTestLoop();
        ShippedKinds.Register(t.Loop);
        var kinds = ConfigurationLoader.LoadKinds(RepoPaths.ContentConfig);
        // Every health moved off its shipped value, each kind to its own.
        var health = 40;
        // The counter runs on through both loops, so no two entries share a health: the first
        // criminal gets 40, the next 41. A copy reading the wrong entry therefore shows a wrong
        // number.
        foreach (var c in kinds.criminals.Concat(kinds.endGameCriminals)) c.health = health++;
        foreach (var g in kinds.targetGroups) g.health = health++;
        ContentKinds.Use(t.Loop, kinds);
        t.Loop.Scenes.Register(0, "kinds", scene => TestBootstrap.Build(scene, Records.Defaults()));
        t.Loop.Scenes.Load(0);
        t.Frames(1);

        var root = t.Loop.Scenes.Active!.Instantiate(t.Loop.Templates.Get(template), Vector3.Zero, Quaternion.Identity, null);

        // The target groups are consulted only when neither criminal list has an entry of this
        // kind.
        var expected = kinds.criminals.Concat(kinds.endGameCriminals).FirstOrDefault(c => c.kind == kind)?.health ?? kinds.TargetGroup(kind).health;
        Assert.Equal(expected, root.GetComponent<IHealth>()!.GetHealth());
    }
}
