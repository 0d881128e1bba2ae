using System.Numerics;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>The classic level's attack against the newer one: the same scenario, a different row where they differ.</summary>
public class ClassicAttackTests
{
    private const int Knives = 10;

    [Theory]
    [InlineData(false, 4)] // the newer attack keeps its target and throws its whole count
    [InlineData(true, 1)]  // the classic one drops a target as soon as the ray loses it
    public void Target_LeavingTheRayAfterTheFirstThrow(bool classic, int throws)
    {
        using var w = new AttackWorld(Knives, classic: classic);
        var target = classic ? w.ClassicTarget(z: 10f, health: 4).Transform : w.Target(z: 10f, health: 4).Transform;
        Assert.NotEqual(-1, w.FramesToFirstThrow(Knives));
        target.Position += new Vector3(5f, 0f, 0f);

        w.Frames(120);

        Assert.Equal(Knives - throws, w.Points.GetPoints());
    }

    [Theory]
    [InlineData(false, 1)] // a head throw at a target with a headshot ends the newer series
    [InlineData(true, 3)]  // the classic health counter is read again from the marker on the next tick
    public void HeadThrows_AtTheTopOfTheRange(bool classic, int throws)
    {
        using var w = new AttackWorld(Knives, classic: classic);
        w.SwarmParent.LocalPosition = w.SwarmParent.LocalPosition with { Y = 2.6f };
        if (classic)
        {
            w.ClassicTarget(z: 10f, health: 3);
        }
        else
        {
            var root = w.Stand(z: 10f, parts: 3, out var parts, out _);
            root.AddComponent(new ProbeTarget { health = 3, mainTransform = root.Transform, attackParts = parts, headshot = new StubHeadshot() });
        }

        w.Frames(200);

        Assert.Equal(Knives - throws, w.Points.GetPoints());
    }

    [Theory]
    [InlineData(false)] // GetKnife2 re-lays at once: the next knife takes the first slot's place
    [InlineData(true)]  // GetKnife does not: every knife keeps its slot until the next re-lay
    public void TakingAKnife_ReLaysTheFormation_OnlyForTheNewerThrow(bool classic)
    {
        using var w = new AttackWorld(Knives, classic: classic);
        var before = w.Points.Points.Select(p => p.Position).ToArray();

        if (classic) w.Points.GetKnife();
        else w.Points.GetKnife2();

        Assert.Equal(Knives - 1, w.Points.GetPoints());
        Assert.Equal(classic ? before[1] : before[0], w.Points.Points[0].Position);
    }

    [Fact]
    public void Marker_OnACriminalsVolume_LinksToTheCriminalAbove_AndCountsItsHealthInThrows()
    {
        using var w = new AttackWorld(Knives, classic: true);
        var root = w.Scene.CreateObject("Criminal");
        var criminal = root.AddComponent(new Runtime.Legacy.CriminalController { health = 3 });
        var marker = w.Scene.CreateObject("AttackVolume", root.Transform).AddComponent(new AttackTrigger { headPart = root.Transform });
        w.Frames(1);

        Assert.Equal(3, marker.NumberOfAttack);
        criminal.Hit(1);
        Assert.Equal(2, marker.GetHealth());
        marker.StopAttack();
        Assert.Null(w.ClassicAttack.CurrentTarget);
    }

    [Theory]
    [InlineData(false, 10)] // the newer cool-down grows only while a target is current
    [InlineData(true, 2)]   // the classic one grows on every tick: the first group is thrown at almost at once
    public void FirstThrow_AfterASecondWithNothingAhead(bool classic, int frames)
    {
        using var w = new AttackWorld(Knives, classic: classic);
        w.Frames(60);
        if (classic) w.ClassicTarget(z: 10f, health: 3);
        else w.Target(z: 10f, health: 3);

        Assert.Equal(frames, w.FramesToFirstThrow(Knives));
    }

    [Fact]
    public void Homing_AMarkerOutOfThrows_StopsTheThrows_WhileTheTargetStillLives()
    {
        using var w = new AttackWorld(Knives, classic: true);
        var target = w.ClassicTarget(z: 10f, health: 5);
        Assert.NotEqual(-1, w.FramesToFirstThrow(Knives));
        AttackWorld.MarkerOf(target).NumberOfAttack = 0;

        w.Frames(120);

        Assert.Equal(Knives - 1, w.Points.GetPoints());
        Assert.Equal(4, target.GetHealth());
        Assert.Same(AttackWorld.MarkerOf(target), w.ClassicAttack.CurrentTarget);
    }

    [Fact]
    public void Homing_EveryThrowHits_AndTheGroupDiesWithItsLabelGone()
    {
        using var w = new AttackWorld(Knives, classic: true);
        var target = w.ClassicTarget(z: 10f, health: 3);

        w.Frames(200);

        Assert.Equal(Knives - 3, w.Points.GetPoints());
        Assert.Equal(0, target.GetHealth());
        Assert.Equal(0, AttackWorld.MarkerOf(target).NumberOfAttack);
        Assert.True(target._textController.healthText.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false, CollisionLayers.TargetBody, 0)]
    [InlineData(false, CollisionLayers.TargetPart, 0)]
    [InlineData(true, CollisionLayers.TargetBody, 0)]
    [InlineData(true, CollisionLayers.TargetPart, 3)] // the classic knife sticks into layer 14 only
    public void Homing_KnivesDamageTheGroup_OnlyOnTheLayersTheirKnifeAccepts(bool classic, int partLayer, int healthLeft)
    {
        using var w = new AttackWorld(Knives, classic: classic);
        Func<int> health = classic ? w.ClassicTarget(z: 10f, health: 3, partLayer: partLayer).GetHealth : w.Target(z: 10f, health: 3, partLayer: partLayer).GetHealth;

        w.Frames(200);

        Assert.Equal(Knives - 3, w.Points.GetPoints());
        Assert.Equal(healthLeft, health());
    }

    public static TheoryData<TurnState, Vector3, float> Headings => new()
    {
        { TurnState.Forward, Vector3.UnitZ, 0f },
        { TurnState.Right, Vector3.UnitX, 90f },
        { TurnState.Left, -Vector3.UnitX, -90f },
        // Mended: the older build cast Back along −x with −90°, like Left.
        { TurnState.Back, -Vector3.UnitZ, 180f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Ray_FollowsTheHeading_AndFreeFlightKnivesFlyThatWay_TurnedAboutTheVertical(TurnState turn, Vector3 direction, float yaw)
    {
        using var w = new AttackWorld(Knives, canMissing: true, classic: true);
        // One group on each of the four sides: only the one down the heading is seen.
        var sides = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ };
        var targets = sides.Select(side => w.ClassicTarget(z: 0f, health: 3, at: w.SwarmParent.Position with { Y = 0f } + side * 8f)).ToArray();
        var expected = targets[Array.IndexOf(sides, direction)];
        GState.SetState(turn);
        var knifeForce = w.Points.Points[0].Knife.SceneObject.GetComponent<KnifeController>()!.forceDirection;

        Assert.NotEqual(-1, w.FramesToFirstThrow(Knives));

        Assert.Same(AttackWorld.MarkerOf(expected), w.ClassicAttack.CurrentTarget);
        var knives = new List<KnifeController>();
        w.Scene.FindComponents(knives);
        var knife = knives.Single(k => k.IsFlying);
        var velocity = knife.GetComponent<RigidBody>()!.Velocity;
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(velocity)) < 1e-3f, $"flies along {velocity}");
        var turned = Vector3.Transform(knifeForce, Rotations.Euler(0f, yaw, 0f));
        Assert.True(Vector3.Distance(turned, knife.forceDirection) < 1e-4f, $"push {knife.forceDirection}, expected {turned}");
    }
}
