using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Physics;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Tests.Physics;

public class JitterPairTableTests
{
    private sealed record Run(List<(JVector, JQuaternion)> Poses, List<int> Pairs, List<int> Slots, List<bool> OnFirstTable, List<HashSet<long>> PairSets, List<Dictionary<int, JBoundingBox>> Boxes);

    /// <summary>The potential pairs, each as Jitter2 stores it: the two proxies' tree nodes, the smaller in the low half.</summary>
    private static HashSet<long> PairsOf(World world) => Unsafe.As<long[]>(Slots(world)).Where(id => id != 0).ToHashSet();

    private static object Slots(World world)
    {
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", instance)!.GetValue(world.DynamicTree)!;
        return set.GetType().GetField("Slots", instance)!.GetValue(set)!;
    }

    /// <summary>
    /// A few spheres far apart, then a dense heap dropped among them a dozen at a time (hundreds of
    /// potential pairs), then the heap taken away again: returns every pose, the pair count and the
    /// table in use after each step.
    /// </summary>
    private static Run Play(bool sized)
    {
        using var world = PhysicsWorld.CreateJitterWorld();
        var table = sized ? new JitterPairTable(world.DynamicTree) : null;
        var shapes = new List<RigidBodyShape>();
        RigidBody Make(JVector at, MotionType motion, RigidBodyShape shape)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.Position = at;
            body.MotionType = motion;
            shapes.Add(shape);
            return body;
        }

        Make(new JVector(0f, -0.5f, 0f), MotionType.Static, new BoxShape(40f, 1f, 40f));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 20; i++) bodies.Add(Make(new JVector(i * 1.5f - 15f, 0.5f, 10f), MotionType.Dynamic, new SphereShape(0.25f)));
        var heap = new List<RigidBody>();
        var run = new Run([], [], [], [], [], []);
        var first = Slots(world);
        // Jitter2 prunes the pairs of removed bodies over 128 steps: the run goes on long enough for that.
        for (var step = 0; step < 300; step++)
        {
            for (var i = 0; step is >= 60 and < 75 && i < 20; i++)
            {
                var n = heap.Count;
                heap.Add(Make(new JVector((n % 6) * 0.3f, 0.5f + (n / 36) * 0.3f, (n / 6 % 6) * 0.3f), MotionType.Dynamic, new SphereShape(0.2f)));
                bodies.Add(heap[^1]);
            }
            if (step == 150)
                foreach (var body in heap) world.Remove(body);
            table?.Fit();
            world.Step(1f / 60f, multiThread: false);
            foreach (var body in bodies)
                if (body.IsValid) run.Poses.Add((body.Position, body.Orientation));
            run.Pairs.Add(world.DynamicTree.HashSetInfo.Count);
            run.Slots.Add(table?.Slots ?? 0);
            run.OnFirstTable.Add(ReferenceEquals(Slots(world), first));
            run.PairSets.Add(PairsOf(world));
            run.Boxes.Add(shapes.Where(shape => shape.RigidBody?.IsValid == true).ToDictionary(shape => ((IDynamicTreeProxy)shape).NodePtr, shape => shape.WorldBoundingBox));
        }
        return run;
    }

    [Fact]
    public void SizedTable_SimulatesExactlyAsJitter2sOwn_AsPairsRiseAndFall()
    {
        var plain = Play(sized: false);
        var sized = Play(sized: true);

        // The same pairs alive after every step (a pair stored off its hash would be lost to removal)
        // and the same motion, though the walk meets the pairs in another order. Jitter2 sweeps pairs
        // gone stale out a slice of the table a step, and which slice holds a pair depends on the
        // table's size and on the process's hash seed: the two may differ only by pairs whose shapes
        // no longer touch, and by none once the sweep is done.
        for (var step = 0; step < plain.PairSets.Count; step++)
        {
            var boxes = plain.Boxes[step];
            bool Touch(long pair) => boxes.TryGetValue((int)pair, out var a) && boxes.TryGetValue((int)(pair >> 32), out var b) && !JBoundingBox.Disjoint(a, b);
            var differ = plain.PairSets[step].ToHashSet();
            differ.SymmetricExceptWith(sized.PairSets[step]);
            Assert.True(!differ.Any(Touch), $"step {step}: a pair of touching shapes is on one table only");
        }
        Assert.Equal(plain.Pairs[^1], sized.Pairs[^1]);
        Assert.Equal(plain.Poses, sized.Poses);
        // The smallest table before the heap and after it, each larger one on the way, and under the
        // heap, once the pairs would have overfilled the largest, back on the table Jitter2 made at the
        // start, never on one it grew mid-step.
        Assert.Equal(JitterPairTable.Sizes[0], sized.Slots[59]);
        Assert.All(JitterPairTable.Sizes[1..], size => Assert.Contains(size, sized.Slots.GetRange(60, 90)));
        var crowded = Enumerable.Range(60, 90).Where(s => plain.Pairs[s] > JitterPairTable.Sizes[^1] / 2).ToList();
        Assert.NotEmpty(crowded);
        Assert.All(crowded, s => Assert.True(sized.OnFirstTable[s], $"step {s}: {sized.Slots[s]} slots, not the first table"));
        Assert.Equal(JitterPairTable.Sizes[0], sized.Slots[^1]);
    }

    [Fact]
    public void Probing_IsCheckedAgainstJitter2sOwnLookup()
    {
        // A pair laid where Jitter2 does not look for it would be lost to its lookups and removals.
        Assert.True(JitterPairTable.ProbingHolds(id => HashCode.Combine((int)id, (int)(id >> 32))));
        Assert.False(JitterPairTable.ProbingHolds(id => (int)id * 7));
        Assert.Null(JitterPairTable.MismatchReason);
    }
}
