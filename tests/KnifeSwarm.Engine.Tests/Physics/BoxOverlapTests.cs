/*
 * Tests BoxOverlap.Test, the box against box check, by using Jitter's general narrow phase as the
 * reference. One test draws thousands of random box pairs and expects the same answer from both,
 * leaving out pairs too close to touching to judge. The other fixes the rule for faces that just
 * meet. The random helpers draw from one seeded generator, so adding or reordering draws changes
 * all the pairs that follow.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class BoxOverlapTests
{
    /// <summary>A box shape as a collider makes it: offset and turned inside its body.</summary>
    private static ColliderShape Box(Random random)
    {
        // Edges from 0.05 to 3 give thin plates and rods as well as near cubes.
        var size = new JVector(Next(random, 0.05f, 3f), Next(random, 0.05f, 3f), Next(random, 0.05f, 3f));
        var offset = new JVector(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
        return new ColliderShape(new BoxCollider(), new BoxShape(size), offset, JMatrix.CreateFromQuaternion(Turn(random)));
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static JQuaternion Turn(Random random) =>
        JQuaternion.Normalize(new JQuaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));

    [Fact]
    public void BoxOverlap_AgreesWithJitterNarrowPhase_OnRandomPairs()
    {
        var random = new Random(7);
        var (overlapping, apart) = (0, 0);
        for (var i = 0; i < 20000; i++)
        {
            var a = Box(random);
            var b = Box(random);
            var qa = Turn(random);
            var qb = Turn(random);
            var pa = new JVector(Next(random, -2f, 2f), Next(random, -2f, 2f), Next(random, -2f, 2f));
            var pb = new JVector(Next(random, -2f, 2f), Next(random, -2f, 2f), Next(random, -2f, 2f));
            var expected = NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
            // Near-touching pairs are a matter of tolerance: skip those whose answer flips within 1e-3.
            var nearer = pb + (pa - pb) * 1e-3f;
            // Moves b away from a by a thousandth of the distance between their body positions;
            // the line before moves it closer by as much.
            var farther = pb - (pa - pb) * 1e-3f;
            if (NarrowPhase.Overlap(a, b, qa, qb, pa, nearer) != expected || NarrowPhase.Overlap(a, b, qa, qb, pa, farther) != expected) continue;
            // The argument order differs: BoxOverlap.Test takes shape, turn and position box by
            // box, while NarrowPhase.Overlap takes them pair by pair.
            Assert.True(BoxOverlap.Test(a, qa, pa, b, qb, pb) == expected, $"pair {i}: narrow phase says {expected}");
            if (expected) overlapping++;
            else apart++;
        }
        // Without this, a generator giving nearly all hits or all misses would let a constant
        // answer pass.
        Assert.True(overlapping > 1000 && apart > 1000, $"{overlapping} overlapping, {apart} apart: the cases do not cover both answers");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void BoxOverlap_FlushFaces_DoNotOverlap(float depth, bool expected)
    {
        // A zone standing on a floor, as content places them: touching is not entering.
        var floor = new ColliderShape(new BoxCollider(), new BoxShape(10f, 1f, 10f), JVector.Zero, JMatrix.Identity);
        var zone = new ColliderShape(new BoxCollider(), new BoxShape(3f, 2f, 3f), JVector.Zero, JMatrix.Identity);
        var q = JQuaternion.Identity;
        // The floor's top is at y = -0.5 + 0.5 = 0 and the zone's bottom at 1 - depth - 1 =
        // -depth. A depth of 0.01 therefore sinks the zone in, and -0.01 leaves a gap.
        Assert.Equal(expected, BoxOverlap.Test(floor, q, new JVector(0f, -0.5f, 0f), zone, q, new JVector(0f, 1f - depth, 0f)));
    }
}
