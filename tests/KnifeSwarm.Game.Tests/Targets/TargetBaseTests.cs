/*
 * Checks, through a ProbeTarget in an otherwise empty scene, how a target handles damage, its
 * health label, the throw budget, attack parts, movement and the headshot flag. Each test makes
 * its own GameTestLoop and hands it to NewTarget, which loads the scene, wires the target and runs
 * one frame, so the assertions begin with a started target. Tests that need another setup change
 * the probe through the configure callback.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Targets;

public class TargetBaseTests
{
    private static Scene NewScene(GameTestLoop t)
    {
        t.Loop.Scenes.Register(0, "targets", _ => { });
        t.Loop.Scenes.Load(0);
        return t.Loop.Scenes.Active!;
    }

    /// <summary>A started probe target with a health label on a child object.</summary>
    private static ProbeTarget NewTarget(GameTestLoop t, int health, Action<ProbeTarget>? configure = null)
    {
        var scene = NewScene(t);
        var root = scene.CreateObject("Target");
        var label = scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        var target = new ProbeTarget { health = health, label = label, mainTransform = root.Transform };
        // Runs before AddComponent and the frame below, so options such as withAttackTrigger or
        // move are in place when the target starts.
        configure?.Invoke(target);
        root.AddComponent(target);
        t.Frames(1);
        return target;
    }

    /// <summary>
    /// The rows cover a survivor, an exact kill, an overkill and a target that starts at 0: 3 − 5
    /// gives −2, shown as "-2", and counts one death, the same as landing on exactly 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, false, "2")]
    [InlineData(3, 3, 0, true, "0")]
    [InlineData(3, 5, -2, true, "-2")]
    [InlineData(0, 1, -1, true, "-1")]
    public void Hit_LowersHealthWithoutClamping_AndDeadAtZeroOrBelow(int start, int damage, int health, bool dead, string label)
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, start);

        target.Hit(damage);

        Assert.Equal(health, target.GetHealth());
        Assert.Equal(dead, target.Dead);
        Assert.Equal(dead ? 1 : 0, target.Deaths);
        Assert.Equal(label, target.label!.Text);
    }

    [Fact]
    public void HealthLabel_ShowsStartingHealth_AsAPlainNumber()
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 12);

        Assert.Equal("12", target.label!.Text);
    }

    [Fact]
    public void AttackCount_StartsAtAuthoredHealth_AndCountsThrowsNotHits()
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 3);

        // The hit takes health from 3 to 2 but leaves the budget at 3; the loop below then spends
        // the budget without touching the health.
        target.Hit(1);
        Assert.Equal(3, target.AttackCount);

        // Three throws that all miss: the budget runs out while the health stays.
        for (var i = 0; i < 3; i++) target.AttackCount--;
        Assert.Equal(0, target.AttackCount);
        Assert.Equal(2, target.GetHealth());
    }

    [Fact]
    public void AttackParts_AreTheKindsOwnList_AndTheMainPartIsForwarded()
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 3);
        var leg = target.Scene.CreateObject("Leg", target.Transform).Transform;

        // Shared, not copied: a part the kind adds later is aimed at too.
        target.attackParts.Add(leg);

        Assert.Equal([leg], target.GetAttackParts());
        Assert.Same(target.Transform, target.GetMainAttackParts());
    }

    [Fact]
    public void AttackOperations_WithoutAttackTrigger_ReadZeroAndNoParts()
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 3, p => p.withAttackTrigger = false);

        // The write must pass without an exception and have no effect: the count still reads 0,
        // not 5.
        target.AttackCount = 5;

        Assert.Equal(0, target.AttackCount);
        Assert.Empty(target.GetAttackParts());
        Assert.Null(target.GetMainAttackParts());
    }

    [Fact]
    public void Move_RunsTheMoveBehaviour_AndDoesNothingWithoutOne()
    {
        using var t = new GameTestLoop();
        var move = new CountingMove();
        var runner = NewTarget(t, 3, p => p.move = move);
        runner.Move();
        Assert.Equal(1, move.Runs);

        var scene = runner.Scene;
        var still = scene.CreateObject("Still").AddComponent(new ProbeTarget { health = 3 });
        t.Frames(1);
        // No assertion follows: the test passes if this call returns without throwing.
        still.Move();
    }

    [Fact]
    public void DestroyText_HidesTheLabelAtOnce_WhateverTheDelay()
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 3);

        // No frame runs between this call and the check, so a label hidden only once the 5 s had
        // passed would still be active and fail.
        target.HideLabel(5f);

        Assert.False(target.label!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HasHeadshotBehavior_IsTrueOnlyWhenOneIsInstalled(bool installed)
    {
        using var t = new GameTestLoop();
        var target = NewTarget(t, 3, p => p.headshot = installed ? new StubHeadshot() : null);

        Assert.Equal(installed, target.HasHeadshotBehavior);
    }
}
