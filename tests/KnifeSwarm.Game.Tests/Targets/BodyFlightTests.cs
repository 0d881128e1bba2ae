using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>
/// How far the shipped bodies fly when they die: a criminal's pieces and a broken group's
/// fragments leave visibly, but nothing climbs over the lowest roof a building can have.
/// </summary>
public class BodyFlightTests
{
    public enum Death { Headshot, Swarm, KnivesOnTheRoad, OnTheStage }

    public static TheoryData<string, Death> Deaths => new()
    {
        { CriminalTemplates.Prisoner, Death.Headshot },
        { CriminalTemplates.Robber, Death.Headshot },
        { CriminalTemplates.Thug, Death.Headshot },
        { CriminalTemplates.Prisoner, Death.Swarm },
        { CriminalTemplates.Thug, Death.Swarm },
        { EndGameCriminalTemplates.Convict, Death.KnivesOnTheRoad },
        { EndGameCriminalTemplates.Boss, Death.KnivesOnTheRoad },
        // The group's stage lifts its criminals a unit: their pieces start nearest the roofs.
        { EndGameCriminalTemplates.Convict, Death.OnTheStage },
        { EndGameCriminalTemplates.Robber, Death.OnTheStage },
        { EndGameCriminalTemplates.Boss, Death.OnTheStage },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void ADyingCriminalsPieces_FlyOff_ButStayBelowTheLowestRoof(string template, Death death)
    {
        using var w = new EndGameCriminalWorld();
        // Every piece drawn the steepest way up a random push can send it.
        w.W.T.Loop.Random.Source = new UpperEnds();
        SceneObject dying;
        if (death is Death.Headshot or Death.Swarm)
        {
            var criminal = w.W.Criminal(template);
            dying = criminal.SceneObject;
            if (death == Death.Headshot) w.W.Throw(criminal.mainPart);
            else criminal.Hit(criminal.GetHealth());
        }
        else
        {
            var at = new Vector3(0f, death == Death.OnTheStage ? EndGameTemplates.StageHeight : 0f, 10f);
            if (death == Death.OnTheStage) Stage(w.Scene, at);
            var criminal = w.Criminal(at, template: template);
            dying = criminal.SceneObject;
            while (!criminal.SceneObject.IsDestroyed) w.W.Throw(criminal.bodyView.Transform);
        }

        var pieces = new List<PartController>();
        w.Scene.FindComponents(pieces);
        Assert.NotEmpty(pieces);
        var starts = pieces.ConvertAll(p => p.forceBody.Position);
        var highest = Highest(w.Scene, seconds: 3f, w.Frames);

        Assert.True(highest < SceneryTemplates.LowestRoof, $"{template} ({death}): a body rose to {highest:F2}, over the lowest roof at {SceneryTemplates.LowestRoof}");
        // Still a burst, not a drop: every piece ends well away from where it came off.
        for (var i = 0; i < pieces.Count; i++)
            Assert.True(Vector3.Distance(starts[i], pieces[i].forceBody.Position) > 0.8f, $"{pieces[i].SceneObject.Name} moved {Vector3.Distance(starts[i], pieces[i].forceBody.Position):F2}");
        Assert.True(dying.IsDestroyed || death == Death.Headshot);
    }

    [Theory]
    [InlineData(TargetGroupTemplates.Plain)]
    [InlineData(TargetGroupTemplates.Cube)]
    [InlineData(TargetGroupTemplates.Spring)]
    public void ABrokenGroup_FallsApart_EveryPieceLeavingItsPlace_AndStaysLow(string template)
    {
        using var w = new CriminalWorld();
        var root = w.Scene.Instantiate(w.T.Loop.Templates.Get(template), new Vector3(0f, 0f, 10f), Quaternion.Identity);
        w.T.Frames(2);
        var fragments = template == TargetGroupTemplates.Spring ? root.GetComponent<SpringTargetController>()!.rigidbodies : root.GetComponent<TargetControllerNew>()!.rigidbodies;
        var built = fragments.ConvertAll(f => f.Position);
        var target = root.GetComponent<TargetBase>()!;

        target.Hit(target.GetHealth());
        var highest = Highest(w.Scene, seconds: 1.5f, w.T.Frames);

        Assert.True(highest < SceneryTemplates.LowestRoof, $"a fragment rose to {highest:F2}");
        for (var i = 0; i < fragments.Count; i++)
            Assert.True(Vector3.Distance(built[i], fragments[i].Position) > 0.5f, $"{fragments[i].SceneObject.Name} {i} moved only {Vector3.Distance(built[i], fragments[i].Position):F2}");
        // Knocked forwards, out of the swarm's way, and sideways apart: the stack does not settle as a heap in its place.
        var spread = fragments.Max(f => f.Position.X) - fragments.Min(f => f.Position.X);
        var builtSpread = built.Max(p => p.X) - built.Min(p => p.X);
        Assert.True(spread > builtSpread + 0.5f, $"spread {spread:F2} from {builtSpread:F2}");
        Assert.All(fragments, f => Assert.True(f.Position.Z > 10.5f, $"{f.SceneObject.Name} at z {f.Position.Z:F2}"));
    }

    /// <summary>The highest any loose body but a knife stands, frame by frame, over <paramref name="seconds"/> of 1/60 s frames.</summary>
    internal static float Highest(Scene scene, float seconds, Action<int> frames)
    {
        var bodies = new List<RigidBody>();
        var highest = float.MinValue;
        for (var frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            frames(1);
            scene.FindComponents(bodies);
            foreach (var body in bodies)
                if (!body.IsKinematic && body.SceneObject.GetComponentInParent<ThrownKnife>() is null)
                    highest = MathF.Max(highest, body.Position.Y);
        }
        return highest;
    }

    /// <summary>Every float draw at the top of its range, every integer draw at the bottom.</summary>
    private sealed class UpperEnds : IRandomSource
    {
        public int NextInt(int minInclusive, int maxExclusive) => minInclusive;

        public float NextFloat(float minInclusive, float maxInclusive) => maxInclusive;
    }

    private static void Stage(Scene scene, Vector3 top)
    {
        var stage = scene.CreateObject("Stage");
        stage.Layer = CollisionLayers.Ground;
        stage.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        stage.AddComponent(new BoxCollider { Size = new Vector3(6f, 1f, 3f) });
    }
}
