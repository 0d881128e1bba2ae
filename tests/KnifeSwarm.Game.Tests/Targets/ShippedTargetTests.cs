using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>The health rule as the game's own target templates apply it: health − damage, unclamped, dead at 0 or below, and then gone.</summary>
public class ShippedTargetTests
{
    public static TheoryData<string, int> Hits => new()
    {
        // template, damage beyond the authored health (so no test breaks when a target is retuned);
        // criminals show no health label and die their own ways: CriminalDeathTests
        { TargetGroupTemplates.Plain, -2 },
        { TargetGroupTemplates.Plain, 0 },
        { TargetGroupTemplates.Spring, -1 },
        { TargetGroupTemplates.Spring, 1 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_TakesTheDamageOffWithoutClamping_AndAtZeroOrBelowTheTargetGoes(string template, int beyondHealth)
    {
        using var t = new GameTestLoop();
        ShippedKinds.Register(t.Loop);
        t.Loop.Scenes.Register(0, "targets", scene => TestBootstrap.Build(scene, Records.Defaults()));
        t.Loop.Scenes.Load(0);
        t.Frames(1);
        var root = t.Loop.Scenes.Active!.Instantiate(t.Loop.Templates.Get(template), Vector3.Zero, Quaternion.Identity, null);
        t.Frames(1);
        var target = root.GetComponent<TargetBase>()!;
        var label = root.Transform.Children.Single(c => c.SceneObject.Name == "HealthLabel").SceneObject;
        var authored = target.GetHealth();
        Assert.True(authored > 1, $"{template} starts with {authored} health");
        Assert.Equal($"{authored}", label.GetComponent<TextLabel>()!.Text);
        var health = -beyondHealth;
        var removed = health <= 0;

        target.Hit(authored + beyondHealth);

        Assert.Equal(health, target.GetHealth());
        Assert.Equal($"{health}", label.GetComponent<TextLabel>()!.Text);
        Assert.Equal(!removed, label.ActiveSelf);
        t.Frames(60); // a target group falls apart and is cleared away within 5 s; a criminal stand-in goes at once
        Assert.Equal(removed, root.IsDestroyed);
    }
}
