/*
 * Compares a criminal resting on kinematic bones with one whose bones are dynamic and pinned from
 * the start, to show that resting changes nothing about how a hit looks. Both get the same hit in
 * the same frame, and their displacements are compared over half a second.
 */
using System.Numerics;
using KnifeSwarm.Engine.Characters;

namespace KnifeSwarm.Game.Tests.Targets;

public class CriminalRestTests
{
    [Fact]
    public void AnUntouchedCriminal_StandsOnKinematicBones_UntilTheFirstHit_ThenReelsAsAPinnedOneDoes()
    {
        using var w = new CriminalWorld();
        var held = w.Criminal(z: 10f);
        // The same criminal as it stood before: dynamic bones pinned to the animation.
        var pinned = w.Criminal(z: 16f);
        pinned.puppet.IsKinematic = false;
        w.Seconds(1f);

        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var bone = (HumanoidBone)i;
            Assert.True(held.puppet.GetBody(bone).IsKinematic, $"{bone} of an untouched criminal is dynamic");
            Assert.False(pinned.puppet.GetBody(bone).IsKinematic);
        }
        // Held, the legs stand exactly where the animation puts them.
        Assert.Equal(held.puppet.GetTarget(HumanoidBone.LowerLegLeft).Position, held.puppet.GetBody(HumanoidBone.LowerLegLeft).Position);

        // The two stand 6 units apart, so each reel is measured from its own starting point.
        var heldFrom = held.forceBody.Position;
        var pinnedFrom = pinned.forceBody.Position;
        held.Hit(1);
        pinned.Hit(1);
        // Checked before any frame runs: Hit itself must release every bone, or the blow would not
        // move them.
        for (var i = 0; i < HumanoidBones.Count; i++) Assert.False(held.puppet.GetBody((HumanoidBone)i).IsKinematic);
        w.Seconds(0.5f);

        var heldReel = held.forceBody.Position - heldFrom;
        var pinnedReel = pinned.forceBody.Position - pinnedFrom;
        // Guards the comparison below, which two motionless criminals would also pass.
        Assert.True(pinnedReel.Length() > 0.1f, $"the pinned criminal moved {pinnedReel.Length()} under the hit");
        Assert.True(Vector3.Distance(heldReel, pinnedReel) < 0.05f, $"held {heldReel}, pinned {pinnedReel}");
    }
}
