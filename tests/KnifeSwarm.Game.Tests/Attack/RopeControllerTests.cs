/*
 * Checks how a RopeController tears its rope and then shortens it. Build strings the rope between
 * two posts, and SwarmTo carries the swarm's trigger volume through it a frame at a time. The
 * tests then read the cut and retraction flags, the piece count and the rest length.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Ropes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>A rope of 10 units across the run at z = 5, torn by the swarm's volume running through it.</summary>
public sealed class RopeControllerTests : IDisposable
{
    private const float Speed = 6f;
    private const float Residual = 1f;
    private readonly PropScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Runs one frame before it returns, so that the new components have been through a frame
    /// before the swarm moves. Without cursors the rope has nothing to shorten it.
    /// </summary>
    private (Rope Rope, RopeController Controller) Build(int cursors = 2, bool hideRopes = true)
    {
        var scene = _s.Scene;
        var left = scene.CreateObject("PostLeft");
        left.Transform.Position = new Vector3(-5f, 1.5f, 5f);
        var right = scene.CreateObject("PostRight");
        right.Transform.Position = new Vector3(5f, 1.5f, 5f);
        var o = scene.CreateObject("Rope");
        o.Layer = CollisionLayers.Zone;
        o.Transform.Position = new Vector3(0f, 1.5f, 5f);
        var rope = o.AddComponent(new Rope { StartAnchor = left.Transform, EndAnchor = right.Transform, SegmentCount = 10 });
        for (var i = 0; i < cursors; i++) o.AddComponent(new RopeCursor { Position = i });
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 4f, 0.4f) });
        var controller = o.AddComponent(new RopeController { hideRopes = hideRopes, retractionSpeed = Speed, residualLength = Residual });
        _s.Frames(1);
        return (rope, controller);
    }

    /// <summary>Moves the swarm along z by 0.25 a frame to <paramref name="z"/>.</summary>
    private void SwarmTo(float z)
    {
        // The target must lie a whole number of 0.25 steps away, since the loop ends only within
        // 0.01 of it: from -5 to 6 takes 44 frames. A step is also shorter than the rope trigger's
        // depth of 0.4, so the volume cannot jump across it.
        var step = MathF.Sign(z - _s.Swarm.Transform.Position.Z) * 0.25f;
        while (MathF.Abs(z - _s.Swarm.Transform.Position.Z) > 0.01f)
        {
            _s.Swarm.Transform.Position += new Vector3(0f, 0f, step);
            _s.Frames(1);
        }
    }

    [Fact]
    public void Swarm_TearsTheRopeInTheMiddle_Once_AndTheHalvesPullIn_ToTheResidualLength()
    {
        var (rope, controller) = Build();
        SwarmTo(6f);
        Assert.True(controller.IsCut);
        Assert.Equal(2, rope.PieceCount);
        Assert.True(rope.Elements[5].IsTorn);

        // Pulling in from 9 to 1 at 0.2 a frame takes about 40 frames, so 90 leave ample room.
        _s.Frames(90);
        Assert.False(controller.IsRetracting);
        // Two cursors take 2 × 6 × 1/60 = 0.2 a frame; the last pass ends at most that far below the residual length.
        Assert.InRange(rope.RestLength, Residual - 0.2f, Residual);
        var retracted = rope.RestLength;

        // Two more passes through the torn rope must neither tear it again nor restart the
        // retraction.
        SwarmTo(0f);
        SwarmTo(8f);
        _s.Frames(10);
        Assert.Equal(retracted, rope.RestLength);
        Assert.Equal(2, rope.PieceCount);
    }

    [Theory]
    // cursors, hideRopes → rest length kept after the tear
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void RopeThatDoesNotPullIn_EndsItsRetraction_AtOnce(int cursors, bool hideRopes)
    {
        var (rope, controller) = Build(cursors, hideRopes);
        SwarmTo(6f);
        Assert.True(controller.IsCut);
        Assert.False(controller.IsRetracting);
        // The ten segments span 10 units, and the tear takes one of them out: 10 - 1 = 9.
        Assert.Equal(9f, rope.RestLength, 1e-4f);
    }

    [Fact]
    public void DestroyedRope_StopsItsRetraction()
    {
        var (rope, controller) = Build();
        SwarmTo(6f);
        Assert.True(controller.IsRetracting);
        _s.Scene.Destroy(rope.SceneObject);
        _s.Frames(1);
        var left = rope.RestLength;

        _s.Frames(30);

        Assert.Equal(left, rope.RestLength);
        // Shows that the rope was destroyed midway. Had it already reached the residual length,
        // the equality above would hold without proving anything.
        Assert.True(left > Residual + 1f, $"{left}");
    }
}
