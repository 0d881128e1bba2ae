/*
 * Drops knives into a box trigger that destroys what enters, and checks how its count, damage and
 * slowdown settings act. The tests share one prop scene and a counter raised by the trigger's
 * event, so a firing can be told apart from a knife's destruction. Trigger must be called before
 * KnivesInOneStep, because knives are placed straight inside the volume and judged after one
 * frame.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

public sealed class DestroyTriggerTests : IDisposable
{
    private static readonly Vector3 Place = new(0f, 1f, 5f);
    private readonly PropScene _s = new();
    private int _fired;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds the trigger on the prop trigger layer, subscribes the counter and runs one frame, so
    /// the knives made later meet a trigger already present in the scene.
    /// </summary>
    private DestroyTrigger Trigger(int count = 1, bool damage = true, bool slowdown = false)
    {
        var o = _s.Scene.CreateObject("Grinder");
        o.Layer = CollisionLayers.PropTrigger;
        o.Transform.Position = Place;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector3.One });
        var trigger = o.AddComponent(new DestroyTrigger { count = count, damage = damage, slowdown = slowdown });
        trigger.triggerEvent.Add(() => _fired++);
        _s.Frames(1);
        return trigger;
    }

    private List<SceneObject> KnivesInOneStep(int n)
    {
        // Knives sit 0.1 apart along x, so even the fourth, at 0.3, is inside the unit box and
        // they all enter in the same step.
        var knives = Enumerable.Range(0, n).Select(i => _s.Knife(Place + new Vector3(0.1f * i, 0f, 0f))).ToList();
        _s.Frames(1);
        return knives;
    }

    [Theory]
    // count, knives entering in one step → knives destroyed, removed
    [InlineData(1, 2, 1, true)]
    [InlineData(3, 2, 2, false)]
    [InlineData(3, 4, 3, true)]
    public void KnivesInOneStep_EachCountsDown_UntilTheTriggerIsRemoved_AndTheRestPass(int count, int knives, int destroyed, bool removed)
    {
        var trigger = Trigger(count);
        var o = trigger.SceneObject;

        var entered = KnivesInOneStep(knives);

        Assert.Equal(destroyed, entered.Count(k => k.IsDestroyed));
        Assert.Equal(destroyed, _fired);
        // With a count of 1 and two knives, the first uses up the trigger and the second survives.
        // With 3 and two knives, one count is left and the trigger stays.
        Assert.Equal(removed, trigger.IsDestroyed);
        Assert.Equal(removed, o.GetComponent<BoxCollider>() is null);
        // Using up the count takes away the trigger and its collider but leaves the object that
        // carried them.
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void TriggerOfTwo_TakesAKnifeOfALaterStep_ThenGoes_AndLaterKnivesPass()
    {
        var trigger = Trigger(count: 2);
        KnivesInOneStep(1);
        Assert.Equal(1, trigger.Remaining);
        Assert.False(trigger.IsDestroyed);

        var second = KnivesInOneStep(1);
        var third = KnivesInOneStep(1);

        Assert.True(second[0].IsDestroyed);
        Assert.False(third[0].IsDestroyed);
        Assert.True(trigger.IsDestroyed);
        Assert.Equal(2, _fired);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Damage_DecidesTheKnife_AndSlowdown_ExtendsTheSlowMotion(bool damage, bool slowdown)
    {
        Trigger(damage: damage, slowdown: slowdown);
        var knife = KnivesInOneStep(1)[0];
        Assert.Equal(damage, knife.IsDestroyed);
        Assert.Equal(slowdown, _s.Slowdown.Timer > 0f);
        // The event fires even when damage is off and the knife survives.
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void SwarmVolume_IsNotAKnife()
    {
        var trigger = Trigger();
        // The whole swarm is moved onto the trigger, which must neither fire nor spend its single
        // count.
        _s.Swarm.Transform.Position = Place;
        _s.Frames(2);
        Assert.Equal(0, _fired);
        Assert.False(trigger.IsDestroyed);
    }
}
