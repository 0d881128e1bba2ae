/*
 * Steps small physics scenes frame by frame and checks when trigger entries reach the objects
 * involved, how often, and what ends a contact. A test builds its bodies through a PhysicsFixture,
 * puts a TriggerLog on the objects whose reports matter, steps some frames and compares the log,
 * which gains one string per report. Ending a contact writes nothing to the log, so some tests
 * also read World.TriggerOverlapCount to see whether a pair is still held. Changes to a body or to
 * the layers show up only after further frames, so each assertion depends on the frames stepped
 * before it.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Boxes take full edge lengths, so two of these overlap along an axis once their centres are
    /// less than 1 apart.
    /// </summary>
    private static readonly Vector3 Unit = Vector3.One;

    /// <summary>Moves <paramref name="mover"/> along x from <paramref name="fromX"/> to <paramref name="toX"/> in steps of 0.1.</summary>
    private static void Sweep(PhysicsFixture f, SceneObject mover, float fromX, float toX)
    {
        // Rounded, not truncated: 3 / 0.1f may land just under 30, and a cast alone would then
        // drop the last step.
        var steps = (int)MathF.Round(MathF.Abs(toX - fromX) / 0.1f);
        var sign = MathF.Sign(toX - fromX);
        for (var i = 1; i <= steps; i++)
        {
            var p = mover.Transform.Position;
            // Computed from fromX each time, so float error does not add up over the sweep. The
            // first step already lands 0.1 past fromX, so the mover must be standing at fromX
            // beforehand. The frame after each step makes the physics see a slow motion instead of
            // one jump.
            mover.Transform.Position = new Vector3(fromX + sign * i * 0.1f, p.Y, p.Z);
            f.Frames(1);
        }
    }

    /// <summary>
    /// The name goes into the failure messages; the flags build the two boxes. In the last row
    /// neither box has a kinematic setting, so the contact has to be found from the position change
    /// alone.
    /// </summary>
    public static TheoryData<string, bool, bool?, bool, bool?> Pairs => new()
    {
        // name, mover is trigger, mover kinematic (null: static), still is trigger, still kinematic (null: static)
        { "kinematic trigger through a static solid", true, true, false, null },
        { "kinematic solid through a static trigger", false, true, true, null },
        { "kinematic trigger through a static trigger", true, true, true, null },
        { "kinematic trigger through a kinematic trigger", true, true, true, true },
        { "static trigger moved by code through a static solid", true, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Trigger_ReportsOncePerEntry_ToBothObjects(string name, bool moverTrigger, bool? moverKinematic, bool stillTrigger, bool? stillKinematic)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var mover = f.Box("mover", new Vector3(-3f, 0f, 0f), Unit, moverTrigger, moverKinematic);
        var still = f.Box("still", Vector3.Zero, Unit, stillTrigger, stillKinematic);
        // Both objects write to one list, so a single meeting adds two entries, one from each
        // side.
        mover.AddComponent(new TriggerLog { Entries = log });
        still.AddComponent(new TriggerLog { Entries = log });
        // One frame with the boxes 3 apart, so the pair starts out separate and the sweep causes a
        // real entry.
        f.Frames(1);

        Sweep(f, mover, -3f, 0f);
        f.Seconds(2f); // resting together: bodies fall asleep, no exit and re-entry
        Assert.True(log.Count == 2, $"{name}: {string.Join(", ", log)}");

        // Moving on to x = 3 leaves a gap of 2 between the faces, which ends the contact. Coming
        // back is a second entry, so the total goes from 2 to 4.
        Sweep(f, mover, 0f, 3f);
        Sweep(f, mover, 3f, 0f);
        Assert.True(log.Count == 4, $"{name}: {string.Join(", ", log)}");
        Assert.Contains(log, e => e.StartsWith("mover<-still"));
        Assert.Contains(log, e => e.StartsWith("still<-mover"));
    }

    [Fact]
    public void Trigger_IsReportedDuringThePhysicsPhase()
    {
        using var f = new PhysicsFixture();
        var phases = new List<bool>();
        var zone = f.Box("zone", Vector3.Zero, Unit, trigger: true);
        zone.AddComponent(new PhaseProbe { Phases = phases });
        f.Box("crate", new Vector3(0f, 0.5f, 0f), Unit, kinematic: true);

        // The boxes overlap from the start and stay so for both frames. The single expected value
        // therefore checks two things: one report, not one per frame, and Time.InPhysicsTick being
        // true while it is delivered.
        f.Frames(2);

        Assert.Equal([true], phases);
    }

    [Fact]
    public void DisabledCollider_EndsItsContactsWithoutReports_AndReportsAgainWhenReenabled()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.AddComponent(new TriggerLog { Entries = log });
        var knife = f.Box("knife", new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        f.Frames(2);
        Assert.Single(log);

        var collider = knife.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // Still well inside the zone, which reaches from -2 to 2. The overlap count must drop to 0
        // because the collider is off, not because the knife left.
        knife.Transform.Position = new Vector3(1f, 0f, 0f);
        f.Frames(3);
        Assert.Single(log);
        Assert.Equal(0, f.World.TriggerOverlapCount);

        // Nothing moves here: switching the collider on again counts as a new entry, hence the
        // second log line.
        collider.Enabled = true;
        f.Frames(2);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void DestroyedCollider_EndsItsContacts_AndIsNeverReported()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.AddComponent(new TriggerLog { Entries = log });
        var a = f.Box("a", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        f.Frames(2);

        f.Scene.Destroy(a);
        // Created inside the zone after two frames, so it is first seen in frame 3. The final
        // overlap count of 1 is this box; the destroyed one must no longer be counted.
        f.Box("b", new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        f.Frames(3);

        Assert.Equal(["zone<-a@1", "zone<-b@3"], log);
        Assert.Equal(1, f.World.TriggerOverlapCount);
    }

    [Fact]
    public void LayerMatrix_BlocksTriggersAndSolids_OfSeparatedLayers()
    {
        using var f = new PhysicsFixture();
        // Set as (3, 5) and read back below as (5, 3): the order of the two layers must not
        // matter.
        f.World.SetLayersCollide(3, 5, false);
        var log = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, layer: 3);
        zone.AddComponent(new TriggerLog { Entries = log });
        f.Box("blocked", Vector3.Zero, Unit, kinematic: true, layer: 5);
        f.Box("allowed", Vector3.Zero, Unit, kinematic: true, layer: 4);
        f.Box("floor", new Vector3(10f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: 3);
        // Starts above the floor, whose top is at y = 0. Landing on it would leave the centre at
        // about 0.5, so a height below -1 shows that solid contacts are blocked too, not just
        // trigger reports.
        var ghost = f.Box("ghost", new Vector3(10f, 1f, 0f), Unit, kinematic: false, layer: 5);

        f.Seconds(1f);

        Assert.Equal(["zone<-allowed@1"], log);
        Assert.True(ghost.Transform.Position.Y < -1f, "the separated layer falls through the floor");
        Assert.False(f.World.GetLayersCollide(5, 3));
        Assert.True(f.World.GetLayersCollide(5, 4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PairsKeptApart_MeetOnceTheirLayersMayTouch(bool byMatrix)
    {
        using var f = new PhysicsFixture();
        f.World.SetLayersCollide(3, 5, false);
        var log = new List<string>();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, layer: 3);
        zone.AddComponent(new TriggerLog { Entries = log });
        var resting = f.Box("resting", Vector3.Zero, Unit, kinematic: true, layer: 5);
        f.Seconds(0.5f);
        Assert.Empty(log);

        // Neither body moves, so the pair must be picked up from the permission change itself:
        // either the matrix now lets 3 and 5 touch, or the box goes to layer 4, which layer 3 may
        // touch.
        if (byMatrix) f.World.SetLayersCollide(3, 5, true);
        else resting.Layer = 4;
        f.Seconds(0.5f);

        Assert.Single(log);
        // The frame number is left open; what counts is that the pair is reported once after the
        // change.
        Assert.StartsWith("zone<-resting@", log[0]);
    }

    [Fact]
    public void SleepingBody_InsideTrigger_CausesNoFalseExit()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var zone = f.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        zone.AddComponent(new TriggerLog { Entries = log });
        // Starts 0.1 above the floor and already inside the zone, so the one entry comes early and
        // the settling and sleep that follow must not add another.
        var crate = f.Box("crate", new Vector3(0f, 0.6f, 0f), Unit, kinematic: false);

        f.Seconds(3f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        // A change of 0.5 units per second over half a second carries the crate at most about
        // 0.25, far from the zone's side at x = 1.5. A second entry could only come from a false
        // exit.
        crate.GetComponent<RigidBody>()!.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        f.Seconds(0.5f);

        Assert.True(log.Count == 1, string.Join(", ", log));
    }

    [Fact]
    public void RestingTriggerPair_KeepsItsContactWithoutNewReport_UntilABodyIsMovedAway()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var mover = f.Box("mover", new Vector3(-3f, 0f, 0f), Unit, trigger: true, kinematic: true);
        var still = f.Box("still", Vector3.Zero, Unit);
        // Only the still box keeps a log, so here one meeting is one entry.
        still.AddComponent(new TriggerLog { Entries = log });
        f.Frames(1);
        Sweep(f, mover, -3f, 0f);

        f.Seconds(2f); // at rest: Jitter2 stops offering the pair, the layer keeps it
        Assert.True(log.Count == 1, string.Join(", ", log));
        Assert.Equal(1, f.World.TriggerOverlapCount);

        mover.Transform.Position = new Vector3(20f, 0f, 0f); // a jump: teleported, not swept
        f.Frames(2);
        Assert.Equal(0, f.World.TriggerOverlapCount);

        // The jump away cleared the overlap, so jumping back must be reported again. Had the old
        // contact been kept, the log would stay at 1.
        mover.Transform.Position = Vector3.Zero;
        f.Frames(2);
        Assert.True(log.Count == 2, string.Join(", ", log));
    }

    /// <summary>
    /// The positions are deliberately unsorted, so delivery ordered by x would fail. They lie at
    /// least 1.5 apart, so the gates do not touch each other, and within the 20-wide mover, so it
    /// reaches all of them.
    /// </summary>
    public static TheoryData<float[]> EntryRows => new()
    {
        // Where each gate stands across the mover, in the order the gates are made.
        new[] { 3f, -6f },
        new[] { 1.5f, -4f, 5f },
        new[] { 3f, -6f, 0f, 7.5f, -1.5f, 5f, -4f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(EntryRows))]
    public void EntriesOfOneStep_AreDeliveredInTheOrderTheCollidersWereMade(float[] across)
    {
        // Jitter2 offers pairs in a hashed order seeded per process, the same for the same body ids:
        // two or three entries come out in creation order by chance, so each round first makes a
        // different number of far-off bodies and the gates' ids hash elsewhere.
        for (var round = 0; round < 12; round++)
        {
            using var f = new PhysicsFixture();
            var log = new List<string>();
            for (var d = 0; d < round; d++) f.Box($"far{d}", new Vector3(0f, 50f + 3f * d, 0f), Unit);
            // The mover's front face is at z = -0.55 and the gates' near faces are at -0.5, a gap
            // of 0.05. The shift to -0.95 below turns it into an overlap of 0.05 with every gate
            // in the same step.
            var mover = f.Box("mover", new Vector3(0f, 0f, -1.05f), new Vector3(20f, 1f, 1f), trigger: true, kinematic: true);
            mover.AddComponent(new TriggerLog { Entries = log });
            for (var i = 0; i < across.Length; i++) f.Box($"gate{i}", new Vector3(across[i], 0f, 0f), Unit);
            f.Frames(1);

            mover.Transform.Position = new Vector3(0f, 0f, -0.95f);
            f.Frames(2);

            // The move is made after frame 1 and the entries are expected in frame 3, which is why
            // two more frames are stepped. Comparing the whole sequence also catches missing or
            // repeated entries.
            Assert.Equal(Enumerable.Range(0, across.Length).Select(i => $"mover<-gate{i}@3"), log);
        }
    }

    /// <summary>
    /// Stores the phase flag at the moment of the callback, since reading it after the frames have
    /// run would say nothing about when the report came.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public List<bool> Phases { get; init; } = new();

        protected override void OnTriggerEntered(Collider other) => Phases.Add(Time.InPhysicsTick);
    }
}
