using System.Numerics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>Targets far down the track sleep out of the simulation and wake, in slot order, before the runner can reach them.</summary>
public class DormantTargetsTests
{
    [Fact]
    public void FarTargetsSleep_AndWakeOnceTheRunnerComesNear_FarBeyondTheAttacksReach()
    {
        using var level = new ShippedLevel(seed: 8);
        level.T.Frames(2);
        var scene = level.T.Loop.Scenes.Active!;
        var dormant = scene.FindComponent<DormantTargets>()!;
        Assert.True(dormant.wakeDistance > 3f * GDataPool.Get<KnifeSwarm.Game.Data.AttackData>().attackRange, "targets would sleep within the attack's reach");

        var track = dormant.Transform;
        var slots = Enumerable.Range(0, track.Children.Count).Select(i => track.Children[i].SceneObject).Where(o => o.GetComponent<TargetBase>() is not null || !o.ActiveSelf).ToList();
        var runner = level.World.player;
        Assert.All(slots, s => Assert.Equal(s.Transform.Position.Z < runner.Position.Z + dormant.wakeDistance, s.ActiveSelf));
        Assert.Contains(slots, s => !s.ActiveSelf);

        // Carried down the track, every target is awake before it is within the wake distance's reach.
        var start = runner.Position.Z;
        for (var z = start; z < start + 300f; z += 5f)
        {
            runner.Position = new Vector3(0f, 0f, z);
            level.T.Frames(1);
            Assert.All(slots.Where(s => !s.IsDestroyed && s.Transform.Position.Z < z + dormant.wakeDistance - 1f), s => Assert.True(s.ActiveSelf, $"{s.Name} at {s.Transform.Position.Z} still asleep with the runner at {z}"));
        }
    }
}
