/*
 * Instantiates whole prop templates ahead of the swarm and lets physics, layers and triggers play
 * out, rather than calling the controllers. The rope is met by moving the swarm volume into it,
 * the grinder and the hand by placing knives on them. Each test then waits a fixed number of
 * frames and reads the outcome from the prop's components.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Ropes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>The shipped prop templates in a scene with the level's layers, met by the swarm and its knives.</summary>
public sealed class TrackPropTests : IDisposable
{
    private readonly PropScene _s = new();

    public void Dispose() => _s.Dispose();

    private SceneObject Place(string template) => _s.Scene.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);

    [Fact]
    public void RopeProp_TornByTheSwarm_DropsItsSignOntoTheRoad_AndPullsIn()
    {
        var prop = Place(TrackPropTemplates.RopeProp);
        var rope = prop.GetComponentInChildren<Rope>()!;
        var sign = prop.GetComponentInChildren<HangingLoad>()!;
        // Gives the sign time to settle on the rope, so that the height noted next is its hanging
        // height.
        _s.Frames(30);
        var hung = sign.Transform.Position.Y;

        _s.Swarm.Transform.Position = new Vector3(0f, 1.2f, 4f);
        _s.Frames(2);
        _s.Swarm.Transform.Position = new Vector3(0f, 1.2f, 5f);
        _s.Frames(120);

        Assert.Equal(2, rope.PieceCount);
        Assert.True(sign.IsDropped);
        // The sign must have fallen by at least half a unit, yet not have sunk through the road at
        // height 0.
        Assert.InRange(sign.Transform.Position.Y, -0.05f, hung - 0.5f);
        Assert.True(rope.RestLength < 1f, $"{rope.RestLength}");
    }

    [Fact]
    public void Grinder_EatsThreeKnives_AndStartsItsCountDown()
    {
        var prop = Place(TrackPropTemplates.GrinderProp);
        var countDown = prop.GetComponentInChildren<TextDisappearing>()!;
        _s.Frames(1);

        // Five knives stand in a row across the grinder, at x from -0.4 to 0.4 in steps of 0.2.
        // Three are eaten, and the two left over show that it stops there.
        var knives = Enumerable.Range(0, 5).Select(i => _s.Knife(new Vector3(-0.4f + 0.2f * i, 1.3f, 5f))).ToList();
        _s.Frames(60);

        Assert.Equal(3, knives.Count(k => k.IsDestroyed));
        Assert.True(countDown.SceneObject.IsDestroyed);
        Assert.Null(prop.GetComponentInChildren<DestroyTrigger>());
    }

    [Fact]
    public void HandOverTheRoad_DropsItsCrate_OnceTheSwarmsKnivesHaveKnockedOutBothNails()
    {
        var prop = Place(TrackPropTemplates.HandOverRoad);
        var hand = prop.GetComponentInChildren<HandController>()!;
        var crate = Descendants(prop).First(o => o.Name == "Crate");
        // The list is made once, so both nails stay at hand after the first is switched off.
        var nails = Descendants(prop).Where(o => o.Name == "Nail").ToList();
        _s.Frames(1);

        _s.Knife(nails[0].Transform.Position);
        _s.Frames(1);
        Assert.Equal(1, hand.NailsLeft);
        Assert.False(nails[0].ActiveSelf);
        Assert.True(_s.Slowdown.Timer > 0f);

        _s.Knife(nails[1].Transform.Position);
        _s.Frames(60);

        Assert.Equal(0, hand.NailsLeft);
        // The hand may open to either side, so both end states are accepted.
        Assert.Contains(hand.GetComponent<KnifeSwarm.Engine.Animation.Animator>()!.CurrentStateName, new[] { "OpenLeft", "OpenRight" });
        Assert.InRange(crate.Transform.Position.Y, 0f, 0.6f);
    }

    /// <summary>
    /// Walks the tree depth first, each child ahead of its own children, and leaves out the object
    /// it starts from.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var child in o.Transform.Children)
        {
            yield return child.SceneObject;
            foreach (var d in Descendants(child.SceneObject)) yield return d;
        }
    }
}
