/*
 * Checks the end-game criminal's two ways of dying, bursting into two pieces or collapsing as a
 * grey ragdoll, and that repeated calls never produce a second death. Knives, direct Hit calls,
 * DestroyTarget and contact with the swarm are applied in different orders within an
 * EndGameCriminalWorld. Results are read from the scene and from the trace, where counting lines
 * shows whether an event happened once or several times. What decides the outcome is whether the
 * criminal has been hit, before or after it is told to die.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>How an end-game criminal is wounded and dies: bursting after a hit, collapsing grey without one, and dying once.</summary>
public class EndGameCriminalDeathTests
{
    private static bool IsGrey(CriminalEndGameControllerNew c) =>
        c.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material!.MainTexture == CriminalLook.GreyTexture;

    /// <summary>
    /// The count must match the humanoid bones exactly, so a missing or extra body gives false
    /// whichever state is asked for.
    /// </summary>
    private static bool AllKinematic(CriminalEndGameControllerNew c, bool kinematic)
    {
        var bodies = new List<RigidBody>();
        c.SceneObject.GetComponentsInChildren(bodies);
        return bodies.Count == HumanoidBones.Count && bodies.TrueForAll(b => b.IsKinematic == kinematic);
    }

    /// <summary>
    /// Counts matching lines rather than occurrences, so each trace event adds at most one.
    /// </summary>
    private static int Lines(string trace, string text) => trace.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void TwoKnives_TheFirstWoundsItRunning_TheSecondBurstsItIntoTwoPieces()
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 10f));
        Assert.True(AllKinematic(criminal, true));
        Assert.False(criminal.knife.ActiveSelf);
        criminal.Move();

        // The default criminal has 2 health: this knife leaves 1 and must not stop the run, and
        // the next one takes the last.
        w.W.Throw(criminal.bodyView.Transform);
        Assert.Equal(1, criminal.GetHealth());
        Assert.False(criminal.SceneObject.IsDestroyed);
        Assert.True(criminal.GetComponent<EndGameRun>()!.IsStarted);
        Assert.Equal(0, w.Pieces());

        w.W.Throw(criminal.hipsView.Transform);

        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        Assert.Equal(2, Lines(w.Trace, "\"kind\":\"hit\""));
        Assert.Equal(1, Lines(w.Trace, "\"cause\":\"health\""));
    }

    [Fact]
    public void NeverHit_ToldToDie_CollapsesGreyWhereItStands_AndRepeatedCallsChangeNothing()
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 10f));
        criminal.Move();

        // The first call kills it; the second, the Move after it and the call a second later must
        // all be ignored. A single line with cause "empty" proves that just one death was
        // recorded.
        criminal.DestroyTarget();
        criminal.DestroyTarget();
        criminal.Move();
        w.W.Seconds(1f);
        criminal.DestroyTarget();
        // Move was called both before and after the death, so an unchanged root position over the
        // next second shows that the run has really ended.
        var lying = criminal.Transform.Position;
        w.W.Seconds(1f);

        Assert.False(criminal.SceneObject.IsDestroyed);
        Assert.True(IsGrey(criminal));
        Assert.True(AllKinematic(criminal, false));
        Assert.Equal(LifeState.Dead, criminal.puppet.State);
        Assert.False(criminal.GetComponent<Animator>()!.Enabled);
        Assert.Equal(lying, criminal.Transform.Position);
        Assert.True(criminal.puppet.GetBody(HumanoidBone.Head).Position.Y < 1f, "a released ragdoll falls");
        Assert.False(criminal.knife.ActiveSelf);
        Assert.Equal(0, w.Pieces());
        Assert.Equal(1, Lines(w.Trace, "\"cause\":\"empty\""));
    }

    [Fact]
    public void Wounded_ThenToldToDie_BurstsLikeAKilledOne()
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 10f), template: EndGameCriminalTemplates.Boss);

        // The boss goes from 3 health to 2, so it is not killed by damage. Having been hit once is
        // enough to make DestroyTarget burst it rather than leave it grey.
        criminal.Hit(1);
        criminal.DestroyTarget();
        w.Frames(1);

        Assert.Equal(2, criminal.GetHealth());
        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        Assert.Contains("\"cause\":\"empty\"", w.Trace);
    }

    /// <summary>Grey because the swarm ran out, then struck by knives still in flight: it bursts as a struck criminal does.</summary>
    [Theory]
    [InlineData(3, false)] // the knives take its last health
    [InlineData(1, true)] // one knife, then the trigger's next call for the empty swarm
    public void GreyRagdoll_StruckAfterwards_BurstsOnce(int knives, bool toldAgain)
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 10f), template: EndGameCriminalTemplates.Boss);
        // Nothing has hit it yet, so this first call leaves a grey ragdoll that later knives can
        // still strike.
        criminal.DestroyTarget();
        w.W.Seconds(1f);
        Assert.True(IsGrey(criminal));

        for (var i = 0; i < knives; i++) w.W.Throw(criminal.bodyView.Transform);
        // With one knife the boss still has 2 health, so only being told again can burst it. The
        // unconditional call that follows checks in both cases that a further one adds no pieces.
        if (toldAgain) criminal.DestroyTarget();
        criminal.DestroyTarget();
        w.Frames(1);

        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        Assert.Equal(knives, Lines(w.Trace, "\"kind\":\"hit\""));
        // The death was already written when it turned grey, so bursting later must not write
        // another.
        Assert.Equal(1, Lines(w.Trace, "\"dead\""));
    }

    /// <summary>The swarm meets every bone in one step, and a killing blow may be followed by the trigger's call: the pieces come once.</summary>
    [Fact]
    public void RepeatedDeathsInOneFrame_CreateThePiecesOnce()
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 10f));

        // All three calls come before any frame runs. The first takes all its health, Hit(0) acts
        // as a second bone touched in the same step, and DestroyTarget as the trigger's call; only
        // the first may create pieces.
        using (TargetTrace.Observe(criminal, "Spine", bySwarm: true)) criminal.Hit(criminal.GetHealth());
        using (TargetTrace.Observe(criminal, "Hips", bySwarm: true)) criminal.Hit(0);
        criminal.DestroyTarget();
        w.Frames(1);

        Assert.True(criminal.SceneObject.IsDestroyed);
        Assert.Equal(2, w.Pieces());
        Assert.Equal(1, Lines(w.Trace, "\"dead\""));
    }

    [Fact]
    public void TheSwarmRunningIntoIt_PaysItsHealthAndBurstsIt()
    {
        using var w = new EndGameCriminalWorld();
        var criminal = w.Criminal(new Vector3(0f, 0f, 6f), template: EndGameCriminalTemplates.Boss);
        var points = GDataPool.Get<WorldEmitter>().pointsController;
        // Read before the runner moves, since contact takes knives from the swarm.
        var before = points.GetPoints();

        // The runner gains 0.15 a frame; stopping at z 8, past the criminal at 6, keeps a missed
        // contact from looping forever.
        while (w.W.Runner.Position.Z < 8f && !criminal.SceneObject.IsDestroyed)
        {
            w.W.Runner.Position += new Vector3(0f, 0f, 0.15f);
            w.Frames(1);
        }

        Assert.True(criminal.SceneObject.IsDestroyed);
        // The swarm pays the boss's full health, 3 points, and the trace names the swarm as the
        // cause rather than lost health.
        Assert.Equal(before - 3, points.GetPoints());
        Assert.Equal(2, w.Pieces());
        Assert.Contains("\"cause\":\"swarm\"", w.Trace);
    }
}
