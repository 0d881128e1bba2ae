/*
 * Loads the level by build index and checks which generation of components it holds and how the
 * older end game finishes. One test inspects either scene a few frames after loading; the other
 * plays the classic scene frame by frame until its end game is checking, empties the swarm and
 * expects the criminals dead. ShippedLevel supplies the world and the stepping for both.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>The classic scene: the shipped layout with the older attack, knives and targets standing in for the newer ones.</summary>
public sealed class ClassicSceneTests
{
    [Theory]
    [InlineData(LevelScene.BuildIndex, false)]
    [InlineData(ClassicScene.BuildIndex, true)]
    public void Scene_IsArmedAndPeopledByOneGenerationOnly(int buildIndex, bool classic)
    {
        using var level = new ShippedLevel(seed: 8, scene: buildIndex);
        level.T.Frames(5);
        var scene = level.T.Loop.Scenes.Active!;

        Assert.Equal(classic, scene.FindComponent<AttackController>() is not null);
        Assert.Equal(!classic, scene.FindComponent<AttackControllerNew>() is not null);
        // Any number of targets is folded to 1, so the newer scene needs at least one and the
        // classic scene none.
        Assert.Equal(classic ? 0 : 1, Count<TargetBase>(scene) > 0 ? 1 : 0);
        // Track criminals, one target group and the end game's criminals, all of the scene's own kind.
        Assert.Equal(classic, Count<CriminalController>(scene) > 0);
        Assert.Equal(classic ? 1 : 0, Count<TargetController>(scene));
        Assert.Equal(classic, Count<CriminalEndGameController>(scene) > 0);
        // Classic: six criminals, say, need exactly seven triggers. Newer: with no such criminals
        // the sum is 1, so any trigger count but 1 passes.
        Assert.Equal(classic, Count<AttackTrigger>(scene) == Count<CriminalController>(scene) + 1);
        var swarm = level.World.pointsController.pointsParent;
        var knives = Enumerable.Range(0, swarm.ChildCount).Select(i => swarm.GetChild(i).SceneObject).Where(o => o.CompareTag(KnifeTemplate.Tag)).ToList();
        Assert.NotEmpty(knives);
        Assert.All(knives, knife => Assert.Equal(classic, knife.GetComponent<KnifeController>() is not null));
        Assert.All(knives, knife => Assert.Equal(!classic, knife.GetComponent<KnifeControllerNew>() is not null));
    }

    [Fact]
    public void ClassicEndGame_SwarmEmptied_CollapsesTheCriminalsStillStanding()
    {
        // Seed 30's swarm, left in the middle, lives on the sliding gates' halves and reaches the end game.
        using var level = new ShippedLevel(seed: 30, scene: ClassicScene.BuildIndex);
        GState.SetState(GameState.Gameplay);
        var scene = level.T.Loop.Scenes.Active!;
        EndGameTrigger? trigger = null;
        // The pattern also holds for null, so the loop goes on while no trigger is found, for at
        // most 2400 frames.
        for (var frame = 0; frame < 2400 && trigger is not { IsChecking: true }; frame++)
        {
            level.T.Frames(1);
            trigger = scene.FindComponent<EndGameTrigger>();
        }
        Assert.True(trigger is { IsChecking: true }, "the swarm never reached the end game");
        var criminals = trigger.targetBase.OfType<CriminalEndGameController>().ToList();
        // OfType drops other kinds, so equal counts prove that every target is a classic criminal.
        Assert.Equal(trigger.targetBase.Count, criminals.Count);
        // Without one still alive here, the final check would pass whatever emptying the swarm
        // did.
        Assert.Contains(criminals, c => !c.IsDead);

        level.World.pointsController.RemoveKnife(level.World.pointsController.GetPoints());
        level.T.Frames(2);
        Assert.All(criminals, c => Assert.True(c.IsDead));
    }

    private static int Count<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found.Count;
    }
}
