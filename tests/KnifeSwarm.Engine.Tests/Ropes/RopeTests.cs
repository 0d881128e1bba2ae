/*
 * Checks ropes hung between two fixed anchors in a physics scene: tearing, changing length through
 * cursors, and how closely the solver holds the rest length. Build makes the rope and the fixture
 * steps time. The last test needs no scene and compares two ways of running the solver on bare
 * arrays. Ten elements join eleven particles, so element i lies between particles i and i + 1.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Ropes;
using KnifeSwarm.Engine.Tests.Physics;

namespace KnifeSwarm.Engine.Tests.Ropes;

public class RopeTests
{
    /// <summary>A rope of 10 elements, 1 unit each, between anchors at x = ±5, height 3, with two cursors at its ends.</summary>
    private static (Rope Rope, RopeCursor Start, RopeCursor End) Build(PhysicsFixture f)
    {
        var left = f.Scene.CreateObject("left");
        left.Transform.Position = new Vector3(-5f, 3f, 0f);
        var right = f.Scene.CreateObject("right");
        right.Transform.Position = new Vector3(5f, 3f, 0f);
        var o = f.Scene.CreateObject("rope");
        var rope = o.AddComponent(new Rope { StartAnchor = left.Transform, EndAnchor = right.Transform, SegmentCount = 10 });
        var start = o.AddComponent(new RopeCursor { Position = 0f });
        var end = o.AddComponent(new RopeCursor { Position = 1f });
        return (rope, start, end);
    }

    [Fact]
    public void TornRope_BecomesTwoRopes_WhoseLooseEndsFall()
    {
        using var f = new PhysicsFixture();
        var (rope, _, _) = Build(f);
        f.Seconds(0.5f);

        // Tears element 5, between particles 5 and 6. The piece count stays at 1 until
        // RebuildConstraints runs.
        rope.Tear(rope.Elements.Count / 2);
        Assert.Equal(1, rope.PieceCount);
        rope.RebuildConstraints();
        f.Seconds(2f);

        Assert.Equal(2, rope.PieceCount);
        Assert.Equal(9f, rope.RestLength, 1e-4f);
        // Each half hangs from its anchor; the torn ends are far apart and far below.
        Assert.True(Vector3.Distance(rope.GetParticle(5), rope.GetParticle(6)) > 3f);
        // Hanging straight from height 3, the left half of five elements reaches about -2 and the
        // right half of four about -1.
        Assert.True(rope.GetParticle(5).Y < 0f && rope.GetParticle(6).Y < 0f, $"{rope.GetParticle(5)} {rope.GetParticle(6)}");
        Assert.Equal(new Vector3(-5f, 3f, 0f), rope.GetParticle(0));
        Assert.Equal(new Vector3(5f, 3f, 0f), rope.GetParticle(10));
    }

    [Fact]
    public void LengthCursor_ChangesTheRestLength_AtOnce_OnItsOwnPiece()
    {
        using var f = new PhysicsFixture();
        var (rope, start, end) = Build(f);
        f.Frames(1);
        Assert.Equal(10f, rope.RestLength, 1e-4f);

        // ChangeLength takes the wanted length of the whole rope, not a difference. Here it
        // shortens all ten elements from 1 to 0.95.
        start.ChangeLength(rope.RestLength - 0.5f);
        Assert.Equal(9.5f, rope.RestLength, 1e-4f);

        rope.Tear(5);
        rope.RebuildConstraints();
        // The target is the total of both pieces, but only the piece holding this cursor takes up
        // the difference.
        end.ChangeLength(rope.RestLength - 2f);
        start.ChangeLength(rope.RestLength - 1f);

        // The torn element takes its 0.95 out of the total, and the cursors take 2 and 1: 9.5 -
        // 0.95 - 3 = 5.55.
        Assert.Equal(9.5f - 0.95f - 3f, rope.RestLength, 1e-3f);
        var firstHalf = rope.Elements.Take(5).Sum(e => e.RestLength);
        // Skips six because the torn element keeps its place in the list. Four elements of 0.95
        // make the 3.8 expected before the change.
        var secondHalf = rope.Elements.Skip(6).Sum(e => e.RestLength);
        Assert.Equal(4.75f - 1f, firstHalf, 1e-3f);
        Assert.Equal(3.8f - 2f, secondHalf, 1e-3f);
    }

    [Fact]
    public void HangingRope_KeepsCloseToItsRestLength()
    {
        using var f = new PhysicsFixture();
        var (rope, start, _) = Build(f);
        // Four units of slack over a span of 10 let the rope sag; three seconds give it time to
        // settle before it is measured.
        start.ChangeLength(14f);
        f.Seconds(3f);

        var length = 0f;
        for (var i = 0; i < rope.ParticleCount - 1; i++) length += Vector3.Distance(rope.GetParticle(i), rope.GetParticle(i + 1));

        Assert.InRange(length, 14f * 0.98f, 14f * 1.03f);
        Assert.True(rope.GetParticle(5).Y < 0f, "a slack rope sags");
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    [InlineData(16, true, true)]
    [InlineData(16, false, true)]
    [InlineData(17, false, false)]
    public void SkewedSweep_EndsBitForBit_WhereThePassesOneAfterAnotherEnd(int elementCount, bool pinStart, bool pinEnd)
    {
        // A crumpled rope far from rest, torn in two places when it is long enough.
        var random = new Random(elementCount);
        // The seed is the element count, so a failing case repeats exactly.
        var start = new Vector3[elementCount + 1];
        for (var i = 0; i < start.Length; i++) start[i] = new Vector3(i * 0.5f + random.NextSingle(), random.NextSingle() * 2f, random.NextSingle());
        // ToArray draws the random rest lengths once, so both solvers get the same elements.
        // Leaving out elements 3 and 9 splits the longer ropes into three pieces.
        var elements = Enumerable.Range(0, elementCount).Where(e => elementCount < 8 || e is not (3 or 9))
            .Select(e => new RopeElement(e, 0.3f + random.NextSingle())).ToArray();

        var passes = (Vector3[])start.Clone();
        // The reference result: each pass satisfies the elements in order, and every step builds
        // on the positions left by the one before.
        for (var pass = 0; pass < Rope.SolverIterations; pass++)
            foreach (var element in elements) Rope.Satisfy(passes, element, pinStart, pinEnd);
        var skewed = (Vector3[])start.Clone();
        Rope.Settle(skewed, elements, pinStart, pinEnd);

        // Compares raw bytes because a float comparison would let 0 and -0 pass as equal. Any
        // change in the order of dependent steps can show up here.
        Assert.True(MemoryMarshal.AsBytes(passes.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(skewed.AsSpan())), $"{string.Join(' ', passes)}\n{string.Join(' ', skewed)}");
        // Guards against both solvers agreeing only because neither moved anything.
        Assert.NotEqual(start, skewed);
    }
}
