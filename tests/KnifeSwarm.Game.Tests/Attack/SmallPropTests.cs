/*
 * Calls Cut on a hand directly, and changes the children of a headshot prop between frames. Both
 * props report through event lists, which the tests hook up to one counter.
 */
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>The hand and the headshot prop, driven as their event lists drive them.</summary>
public sealed class SmallPropTests : IDisposable
{
    private readonly PropScene _s = new();
    /// <summary>
    /// Starts at zero for each case, because xUnit builds a new instance of the class for every
    /// one.
    /// </summary>
    private int _fired;

    public void Dispose() => _s.Dispose();

    [Theory]
    // nails, cuts → cut on which it lets go (0: never)
    [InlineData(3, 4, 3)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 3, 0)]
    public void Hand_LetsGo_OnTheCutThatPullsTheLastNail_Only(int nails, int cuts, int releasingCut)
    {
        var o = _s.Scene.CreateObject("Hand");
        var animator = o.AddComponent<Animator>();
        var hand = o.AddComponent(new HandController { nailCount = nails });
        hand.triggerEvent.Add(() => _fired++);
        var released = 0;
        for (var cut = 1; cut <= cuts; cut++)
        {
            hand.Cut();
            // Keeps the first cut after which the trigger is set; later cuts find released above
            // zero and leave it alone.
            if (animator.IsTriggerSet(HandController.AnimateKey) && released == 0) released = cut;
        }
        Assert.Equal(releasingCut, released);
        Assert.Equal(releasingCut == 0 ? 0 : 1, _fired);
        if (released > 0) Assert.InRange(animator.GetInteger(HandController.RandomKey), 0, 1);
    }

    [Fact]
    public void HeadshotProp_FiresOncePerFrameWithNewKnives_AndOnlyAboveTheMostItHasHeld()
    {
        var prop = _s.Scene.CreateObject("Sign");
        _s.Scene.CreateObject("Bolt", prop.Transform);
        prop.AddComponent(new HeadshotController()).hit.Add(() => _fired++);
        _s.Frames(1);
        Assert.Equal(0, _fired);

        var first = _s.Scene.CreateObject("Knife", prop.Transform);
        _s.Scene.CreateObject("Knife", prop.Transform);
        _s.Frames(1);
        Assert.Equal(1, _fired);

        // The prop has held two knives at most. Taking one away and adding another goes from one
        // back to two, which is no new high, so nothing fires; the third knife beats the mark and
        // does.
        first.Transform.SetParent(null);
        _s.Frames(1);
        _s.Scene.CreateObject("Knife", prop.Transform);
        _s.Frames(1);
        Assert.Equal(1, _fired);

        _s.Scene.CreateObject("Knife", prop.Transform);
        _s.Frames(1);
        Assert.Equal(2, _fired);
    }
}
