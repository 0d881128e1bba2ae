/*
 * Checks how a criminal is wounded and killed by throwing knives in a CriminalWorld, then reading
 * its health, puppet state, leftover pieces and the in-memory trace. Time moves only when a test
 * asks for it: Throw runs 21 frames and Seconds runs 60 per second, so each assertion belongs to
 * one moment after the hit. Three deaths are told apart by what they leave: lost health gives two
 * pieces, a headshot gives one, and DestroyTarget on an unhurt criminal gives none.
 */
using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

public class CriminalDeathTests
{
    private static Transform Bone(CriminalControllerNew c, HumanoidBone bone) => c.puppet.GetBody(bone).Transform;

    // The counts below are written for a three-knife criminal, whatever the shipped content asks of one.
    private static CriminalControllerNew ThreeKnifeCriminal(CriminalWorld w)
    {
        // The record must change before the criminal is created, because a copy takes its health
        // from it then; changed afterwards, this criminal would keep the shipped count.
        w.Kinds.Criminal(CriminalTemplates.Prisoner).health = 3;
        return w.Criminal();
    }

    /// <summary>
    /// Death swaps the skin's texture for the shared grey one, so comparing the texture of the
    /// first mesh renderer found is enough.
    /// </summary>
    private static bool IsGrey(CriminalControllerNew c) =>
        c.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material!.MainTexture == CriminalLook.GreyTexture;

    [Fact]
    public void KnivesInTheLegs_StaggerIt_AndTheThirdCutsItIntoBodyAndHips()
    {
        using var w = new CriminalWorld();
        var criminal = ThreeKnifeCriminal(w);

        // The two leg hits take health from 3 to 1 and drop the pin weight to 0, so it staggers
        // without breaking. The first knife is kept to check what becomes of it later.
        var first = w.Throw(Bone(criminal, HumanoidBone.UpperLegLeft));
        w.Throw(Bone(criminal, HumanoidBone.UpperLegRight));
        Assert.Equal(1, criminal.GetHealth());
        Assert.Equal(0f, criminal.puppet.PinWeight);
        Assert.Equal(0, w.Pieces());

        w.Throw(Bone(criminal, HumanoidBone.Spine));

        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        // The knife in the leg rides on the hips piece instead of vanishing with the criminal.
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.NotNull(first.SceneObject.GetComponentInParent<PartController>());
        Assert.Contains("\"cause\":\"health\"", w.Trace);
        w.Seconds(8.5f);
        Assert.Equal(0, w.Pieces());
    }

    [Fact]
    public void AKnifeInTheHead_KillsAtOnce_RaisesTheSign_AndTheHeadFlies()
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal(CriminalTemplates.Thug);
        // The sign climbs once it is shown, so its starting position has to be read before the
        // throw.
        var sign = criminal.headshotGameObject.Transform;
        var signStart = sign.Position;
        Assert.False(criminal.headshotGameObject.ActiveSelf);

        w.Throw(criminal.mainPart);

        Assert.Equal(0, criminal.GetHealth());
        Assert.True(criminal.headshotGameObject.ActiveSelf);
        // The puppet's own head is hidden by scaling it to zero; the one piece counted next is the
        // head that flies off.
        Assert.Equal(Vector3.Zero, criminal.headView.LocalScale);
        Assert.Equal(1, w.Pieces());
        Assert.Contains(CriminalWorld.Fountain, NamesUnder(criminal.pointHitFontaine));
        Assert.Equal(LifeState.Dead, criminal.puppet.State);
        Assert.True(IsGrey(criminal));
        Assert.Contains("\"cause\":\"headshot\"", w.Trace);

        // Half way through the fade the word beside the crosshair is as faded as the crosshair, rim and all.
        w.Seconds(0.7f);
        var sprite = criminal.headshotGameObject.GetComponent<SpriteRenderer>()!;
        var word = criminal.headshotGameObject.GetComponentInChildren<TextLabel>()!;
        Assert.InRange(sprite.Color.A, 0.2f, 0.8f);
        Assert.Equal(sprite.Color.A, word.Color.A, 1e-5f);
        Assert.Equal(sprite.Color.A * Palette.LabelRim.A, word.Outline.A, 1e-5f);

        // This is 2.1 s after Throw returned: the sign has risen one unit and switched off while
        // the body still lies there. Three seconds later the body is gone too, destroyed because
        // this copy is not pooled.
        w.Seconds(1.4f);
        Assert.False(criminal.headshotGameObject.ActiveSelf);
        Assert.Equal(signStart.Y + 1f, sign.Position.Y, 0.05f);
        Assert.False(criminal.SceneObject.IsDestroyed);
        w.Seconds(3f);
        Assert.True(criminal.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TheSwarmRunningIntoIt_CutsItInTwo_NeverAHeadshot()
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal(z: 6f);

        // The runner advances 0.15 a frame, or 9 units a second, towards a criminal at z 6. The
        // bound at 8 ends the loop when contact fails to kill, so the test fails on an assertion
        // instead of hanging.
        while (w.Runner.Position.Z < 8f && !criminal.SceneObject.IsDestroyed)
        {
            w.Runner.Position += new Vector3(0f, 0f, 0.15f);
            w.T.Frames(1);
        }

        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        Assert.DoesNotContain("headshot", w.Trace);
    }

    [Fact]
    public void KilledBeforeAnyHit_StaysAGreyRagdoll_AndLaterKnivesNeverKillItAgain()
    {
        using var w = new CriminalWorld();
        var criminal = ThreeKnifeCriminal(w);

        criminal.DestroyTarget();
        w.Seconds(1f);
        Assert.False(criminal.SceneObject.IsDestroyed);
        Assert.True(IsGrey(criminal));
        Assert.True(Bone(criminal, HumanoidBone.Head).Position.Y < 1f, "a dead ragdoll collapses");

        // Health still counts down on a dead criminal, 3 − 1 − 5 = −3, yet passing zero must not
        // cut it up or destroy it.
        criminal.Hit(1);
        criminal.Hit(5);
        w.Seconds(6f);

        Assert.Equal(-3, criminal.GetHealth());
        Assert.False(criminal.SceneObject.IsDestroyed);
        Assert.Equal(0, w.Pieces());
    }

    [Fact]
    public void AHeadThrowThatMisses_LeavesItAliveWithNoThrowsLeft()
    {
        using var w = new CriminalWorld();
        var criminal = ThreeKnifeCriminal(w);
        // The attack controller's head throw: the count goes to 0, then down by one for the throw.
        criminal.AttackCount = 0;
        criminal.AttackCount--;
        // The knife starts one unit above the targeted part and four in front of it. Attack then
        // gets a direction rather than a transform, so it flies level along +z and passes overhead
        // instead of homing.
        var knife = w.Scene.Instantiate(w.T.Loop.Templates.Get(KnifeTemplate.Name), criminal.mainPart.Position + new Vector3(0f, 1f, -4f), Quaternion.Identity).GetComponent<KnifeControllerNew>()!;
        w.T.Frames(1);
        knife.Attack(Vector3.UnitZ, Quaternion.Identity);
        w.Seconds(1f);

        Assert.Equal(3, criminal.GetHealth());
        Assert.Equal(-1, criminal.AttackCount);
        Assert.Equal(LifeState.Alive, criminal.puppet.State);
        Assert.DoesNotContain("\"dead\"", w.Trace);
    }

    [Fact]
    public void TwoHitsASecondApart_StayUnpinnedUntilThreeSecondsAfterTheFirst()
    {
        using var w = new CriminalWorld();
        var criminal = w.Criminal(CriminalTemplates.Thug);

        criminal.Hit(1);
        w.Seconds(1f);
        criminal.Hit(1);
        // At 2.9 s after the first hit it is still unpinned, and at 3.1 s it is pinned again. If
        // the second hit restarted the wait, that would come only at 4 s.
        w.Seconds(1.9f);
        Assert.Equal(0f, criminal.puppet.PinWeight);
        w.Seconds(0.2f);

        Assert.Equal(1f, criminal.puppet.PinWeight);
    }

    private static List<string> NamesUnder(Transform t)
    {
        // Lists direct children only; anything nested deeper is not seen.
        var names = new List<string>();
        for (var i = 0; i < t.ChildCount; i++) names.Add(t.GetChild(i).SceneObject.Name);
        return names;
    }
}
