using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.Attack;

public class AttackControllerTests
{
    private const int Knives = 10;

    [Fact]
    public void FirstThrow_ComesWhenTheCoolDownSummedInSinglePrecisionReachesTheFireRate()
    {
        using var w = new AttackWorld(Knives, fireRate: 0.15f);
        w.Target(z: 10f, health: 3);

        // Acquired on the first tick with nothing accumulated; nine 1/60 s steps reach 0.15 on the tenth.
        Assert.Equal(10, w.FramesToFirstThrow(Knives));
        // Then one every nine ticks.
        w.Frames(8);
        // Eight ticks are about 0.133 s, short of 0.15, so the first throw is still the only one.
        Assert.Equal(Knives - 1, w.Points.GetPoints());
        w.Frames(1);
        Assert.Equal(Knives - 2, w.Points.GetPoints());
    }

    [Fact]
    public void NoTargetAhead_NothingAccumulates_SoTheFirstThrowStillWaitsItsFullCoolDown()
    {
        using var w = new AttackWorld(Knives);
        // A second without a target is longer than six cool-downs. Had it been accumulated, the
        // throw below would come at once instead of on the tenth tick.
        w.Frames(60);
        Assert.Equal(Knives, w.Points.GetPoints());
        w.Target(z: 10f, health: 3);
        Assert.Equal(10, w.FramesToFirstThrow(Knives));
    }

    [Theory]
    [InlineData(false)] // homing: every knife hits, the health runs out with the count
    [InlineData(true)]  // straight ahead past parts that stand aside: all miss, the count alone stops the throws
    public void Target_GetsExactlyItsHealthInThrows_HoweverLongItStaysAhead(bool canMissing)
    {
        using var w = new AttackWorld(Knives, canMissing: canMissing);
        var target = w.Target(z: 10f, health: 3);
        if (canMissing)
            foreach (var part in target.attackParts) part.LocalPosition += new Vector3(1.5f, 0f, 0f);

        // Five seconds is time enough to throw all ten knives, so stopping at three is due to the
        // target's count.
        w.Frames(300);

        Assert.Equal(Knives - 3, w.Points.GetPoints());
        Assert.Equal(canMissing ? 3 : 0, target.GetHealth());
    }

    [Fact]
    public void Target_LeavingTheRay_KeepsBeingThrownAt_UntilItsCountIsUsedUp()
    {
        using var w = new AttackWorld(Knives);
        var target = w.Target(z: 10f, health: 4);
        // One tick is enough to acquire the target but not to throw, so all four throws come after
        // it has moved 5 aside, clear of the ray.
        w.Frames(1);
        target.Transform.Position += new Vector3(5f, 0f, 0f);

        w.Frames(120);

        Assert.Equal(Knives - 4, w.Points.GetPoints());
    }

    [Theory]
    [InlineData(2.6f, 0f, true, 1, -1)]  // at the top, a target with a headshot: one head throw and no more
    [InlineData(2.41f, 0f, true, 1, -1)] // within 0.2 of the top
    [InlineData(2.35f, 0f, true, 3, 0)]  // further off is not the top: ordinary throws
    [InlineData(2.6f, 0f, false, 3, 0)]  // no headshot: head throws count down like any other
    // The top is the swarm's height above the runner, wherever the runner stands (up a ramp, lifted):
    [InlineData(2.6f, 1f, true, 1, -1)]  // at the top, 3.6 up in the world
    [InlineData(1.6f, 1f, true, 3, 0)]   // 2.6 up in the world, but a metre under the top
    public void HeadThrow_AtTheTopOfTheRange_EndsTheSeriesOnlyForTargetsWithAHeadshot(float height, float runnerLift, bool headshot, int throws, int countAfter)
    {
        using var w = new AttackWorld(Knives);
        w.Points.Transform.Position += new Vector3(0f, runnerLift, 0f);
        w.Attack.pointsParent.LocalPosition = w.Attack.pointsParent.LocalPosition with { Y = height };
        var target = Probe(w, health: 3, headshot);

        w.Frames(200);

        Assert.Equal(Knives - throws, w.Points.GetPoints());
        Assert.Equal(countAfter, target.AttackCount);
        // A head throw leaves it current: neither dropped nor thrown at again.
        if (countAfter == -1) Assert.Same(target, w.Attack.CurrentTarget);
    }

    [Fact]
    public void CanAttackOff_ThrowsNothingInTheRun_ButTheEndGameStillThrows()
    {
        using var w = new AttackWorld(Knives);
        w.Attack.canAttack = false;
        w.Target(z: 10f, health: 3);
        w.Frames(120);
        Assert.Equal(Knives, w.Points.GetPoints());

        w.Attack.StartAttackEg(Vector3.UnitZ);
        w.Frames(30);
        Assert.True(w.Points.GetPoints() < Knives);
    }

    [Fact]
    public void EndGame_ThrowsEveryKnifeInTheAimedDirectionAtEvenIntervals_ThenStops()
    {
        using var w = new AttackWorld(Knives, fireRate: 0.2f);
        var aim = Vector3.Normalize(new Vector3(0.3f, 0.1f, 1f));
        w.Attack.StartAttackEg(aim);
        var throwTicks = new List<int>();
        for (var tick = 1; tick <= 400; tick++)
        {
            // Comparing the count around a single tick dates each throw. Two knives leaving in one
            // tick would make one entry, and the total of ten ticks below would fail.
            var before = w.Points.GetPoints();
            w.Frames(1);
            if (w.Points.GetPoints() < before) throwTicks.Add(tick);
        }

        Assert.Equal(Knives, throwTicks.Count);
        Assert.Equal(0, w.Points.GetPoints());
        var gaps = throwTicks.Zip(throwTicks.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.Single(gaps);
        // Twelve steps make 0.2 s; the upper bound allows one tick more, since a throw can only
        // fall on a tick.
        Assert.InRange(gaps[0] * AttackWorld.Step, 0.2f, 0.2f + AttackWorld.Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EmptySwarm_ThrowsNothing_InEitherMode(bool endGame)
    {
        using var w = new AttackWorld(initialCount: 0);
        w.Target(z: 10f, health: 3);
        if (endGame) w.Attack.StartAttackEg(Vector3.UnitZ);
        w.Frames(60);
        Assert.Equal(0, w.Points.GetPoints());
        // The count starts at zero and could not reveal a knife thrown from nothing, so the scene
        // is searched for one as well.
        Assert.Null(w.Scene.FindComponent<KnifeControllerNew>());
    }

    [Fact]
    public void DestroyedCurrentTarget_StopsTheThrows_AndTheNextTargetIsTaken()
    {
        using var w = new AttackWorld(Knives);
        var first = w.Target(z: 10f, health: 5);
        Assert.Equal(10, w.FramesToFirstThrow(Knives));
        w.Scene.Destroy(first.SceneObject);
        // Four throws were still owed, and a second has room for them, so a count that stays put
        // shows that the destroyed target was let go.
        w.Frames(60);
        Assert.Equal(Knives - 1, w.Points.GetPoints());

        var second = w.Target(z: 12f, health: 2);
        w.Frames(60);
        Assert.Equal(Knives - 3, w.Points.GetPoints());
        Assert.Equal(0, second.AttackCount);
    }

    [Fact]
    public void HomingThrow_AtATargetWithNothingToAimAt_KeepsTheKnife()
    {
        using var w = new AttackWorld(Knives);
        var target = w.Target(z: 10f, health: 3, parts: 0);
        w.Frames(120);
        Assert.Equal(Knives, w.Points.GetPoints());
        // With no crates to aim at, an attempt uses up neither a knife nor one of the target's
        // three throws.
        Assert.Equal(3, target.AttackCount);
    }

    /// <summary>A probe target with crates and an attack volume, its main part the root, optionally with a headshot behaviour.</summary>
    private static ProbeTarget Probe(AttackWorld w, int health, bool headshot)
    {
        var root = w.Stand(z: 10f, parts: 3, out var parts, out _);
        // The fields are set before AddComponent receives the probe. A null headshot is what
        // separates the two cases at height 2.6.
        return root.AddComponent(new ProbeTarget { health = health, mainTransform = root.Transform, attackParts = parts, headshot = headshot ? new StubHeadshot() : null });
    }
}
