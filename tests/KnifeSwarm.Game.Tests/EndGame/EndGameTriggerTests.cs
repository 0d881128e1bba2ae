/*
 * Checks the two triggers of the end-game section by running the swarm's collider into them. The
 * entrance trigger starts checking its listed targets on entry, then on each frame moves the low
 * ones, or destroys the living ones once the swarm is empty. The group trigger settles its child
 * criminals once, paying for them in order from the swarm's count. ProbeTarget and CountingMove
 * count the calls that reach them, so the tests can tell one call from a call on each frame.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.EndGame;

/// <summary>The section's entrance trigger and its group trigger, met by a real swarm volume.</summary>
public sealed class EndGameTriggerTests
{
    [Fact]
    public void BeforeEntry_NothingMoves_AfterIt_TargetsBelowHeight1RunEveryFrame()
    {
        using var w = new EndGameWorld(count: 5).Load([3, 3, 3], heights: [0.99f, 1f, 2f]);
        w.T.Frames(5);
        Assert.False(w.Trigger!.IsChecking);
        Assert.Equal(0, w.Moves(0));

        // The entrance box starts at z = 1.5 and the swarm reaches 0.35 ahead of the runner, so
        // entry happens before the runner stops at 2.
        w.RunTo(2f);
        Assert.True(w.Trigger.IsChecking);
        // Some frames have already run since entry, so the count is taken as a baseline and only
        // its growth is checked.
        var first = w.Moves(0);
        w.T.Frames(3);
        Assert.Equal(first + 3, w.Moves(0));
        Assert.Equal(0, w.Moves(1)); // exactly 1.0 is not below 1
        Assert.Equal(0, w.Moves(2));

        // Lowering the target after entry shows that the height is read on each frame and not
        // fixed at entry.
        w.Targets[1].Transform.Position = new Vector3(-1f, 0.5f, 12f);
        w.T.Frames(1);
        Assert.Equal(1, w.Moves(1));
    }

    [Fact]
    public void EmptySwarm_AfterEntry_DestroysEveryLiveTargetOnEachFrame_AndSkipsTheDestroyed()
    {
        using var w = new EndGameWorld(count: 5).Load([2, 2, 0]);
        w.RunTo(2.5f);
        w.Scene.Destroy(w.Targets[1].SceneObject);
        // One frame lets the removal take effect. With 5 knives left, no target may be destroyed
        // yet.
        w.T.Frames(1);
        Assert.All(w.Targets, t => Assert.Equal(0, t.Deaths));

        w.Points.RemoveKnife(5);
        w.T.Frames(3);
        // Three frames give three deaths, so the call is repeated on each frame for a target that
        // is still there and has health.
        Assert.Equal(3, w.Targets[0].Deaths);
        Assert.Equal(0, w.Targets[1].Deaths); // gone: neither destroyed again nor moved
        Assert.Equal(0, w.Targets[2].Deaths); // no health left to lose
    }

    [Fact]
    public void EntryWithNoTargetsListed_LeavesTheTriggerWaiting_ButStillSlowsTheRun()
    {
        using var w = new EndGameWorld(count: 5).Load([]);
        // Set after loading and before the run, so the trigger must read it on entry.
        w.Trigger!.slowdown = true;
        w.RunTo(2.5f);
        Assert.False(w.Trigger.IsChecking);
        Assert.Equal(RunState.Slowdown, GState.GetState<RunState>());
    }

    /// <summary>
    /// The healths are added up with their signs, so 2 and -2 make 0 and count as all dead, as does
    /// an empty list. A destroyed target's health is left out: 3 destroyed and 0 standing give 0,
    /// but 1 standing gives 1.
    /// </summary>
    public static TheoryData<int[], bool[], bool> Sums => new()
    {
        // healths, destroyed before asking, all dead
        { [], [], true },
        { [0, 0], [false, false], true },
        { [1], [false], false },
        { [2, -2], [false, false], true },
        { [3, 0], [true, false], true },
        { [3, 1], [true, false], false },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void IsAllDead_SumsTheHealthOfTheTargetsStillThere(int[] healths, bool[] destroyed, bool allDead)
    {
        using var w = new EndGameWorld(count: 5).Load(healths);
        for (var i = 0; i < destroyed.Length; i++)
            if (destroyed[i]) w.Scene.Destroy(w.Targets[i].SceneObject);
        w.T.Frames(1);
        Assert.Equal(allDead, w.Trigger!.IsAllDead());
    }

    /// <summary>
    /// With 6 knives the first costs 2 and leaves 4, the second costs 3 and leaves 1, and the third
    /// cannot be paid, so the last knife goes too. With 12 all three are paid and 12 - 9 = 3
    /// remain.
    /// </summary>
    public static TheoryData<int, bool[], int> GroupRows => new()
    {
        // swarm count at entry, which of the group (health 2, 3, 4) die, count after
        { 6, [true, true, false], 0 },   // 2 + 3 + 4 = 9 > 6: the walk stops at the third, all 6 knives go
        { 9, [true, true, true], 0 },
        { 12, [true, true, true], 3 },
        { 1, [false, false, false], 0 }, // cannot pay for the first
    };

    [Theory]
    [MemberData(nameof(GroupRows))]
    public void Group_IsSettledAgainstTheCountAtEntry(int count, bool[] dies, int after)
    {
        using var g = new GroupScene(count, [2, 3, 4]);
        g.Enter();
        Assert.Equal(dies, g.Members.Select(m => m.Dead).ToArray());
        // One hit call for each that dies and none for the rest, so an unaffordable criminal is
        // not touched.
        Assert.Equal(dies.Select(d => d ? 1 : 0), g.Members.Select(m => m.HitCalls));
        Assert.Equal(after, g.World.Points.GetPoints());
    }

    [Fact]
    public void Group_SkipsACriminalAlreadyBurst_AndASecondEntryDoesNothing()
    {
        // Seven knives are exactly 3 + 4. Were the destroyed first one still charged for its 2,
        // the last could not be paid and would live.
        using var g = new GroupScene(7, [2, 3, 4]);
        g.World.Scene.Destroy(g.Members[0].SceneObject);
        g.World.T.Frames(1);
        g.Enter();
        Assert.Equal(0, g.Members[0].HitCalls);
        Assert.True(g.Members[1].Dead && g.Members[2].Dead);
        Assert.Equal(0, g.World.Points.GetPoints());

        g.World.Points.Change(GateType.Addition, 5);
        // Going back to the origin and running two frames takes the swarm out of the box, so the
        // next run is a real second entry. The 5 new knives must survive it.
        g.World.Runner.Transform.Position = Vector3.Zero;
        g.World.T.Frames(2);
        g.Enter();
        Assert.Equal(5, g.World.Points.GetPoints());
    }

    /// <summary>A group trigger at z = 6 holding probe criminals as its children, in an otherwise empty section.</summary>
    private sealed class GroupScene : IDisposable
    {
        public GroupScene(int count, int[] healths)
        {
            // No entrance trigger is built, so changes in the count come from the group trigger
            // alone.
            World = new EndGameWorld(count).Load([], withTrigger: false);
            World.T.Frames(1);
            var holder = World.Scene.CreateObject("Group");
            holder.Transform.Position = new Vector3(0f, 0f, 6f);
            holder.Layer = CollisionLayers.Zone;
            holder.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(14f, 4f, 1f), Center = new Vector3(0f, 2f, 0f) });
            foreach (var health in healths)
            {
                var o = World.Scene.CreateObject("Criminal", holder.Transform);
                o.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
                Members.Add(o.AddComponent(new ProbeTarget { health = health, withAttackTrigger = false }));
            }
            // Added after the children, so they are already in place when the trigger wakes.
            Trigger = holder.AddComponent<EndGameGroupTrigger>();
            World.T.Frames(1);
        }

        public EndGameWorld World { get; }
        public EndGameGroupTrigger Trigger { get; }
        public List<ProbeTarget> Members { get; } = new();

        /// <summary>Runs the swarm into the group trigger.</summary>
        public void Enter() => World.RunTo(6.5f);

        public void Dispose() => World.Dispose();
    }
}
