/*
 * Checks that the physics gives the same result when a scene is built and stepped twice with the
 * same inputs. Each run has its own fixture and world, so nothing carries over, and the crates'
 * final poses are compared in creation order.
 */
using System.Numerics;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of crates hit by a kinematic pusher and a thrown knife; returns every crate's final pose.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crates = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            // Three columns of four, slightly offset in z and with masses from 1 to 2.1. Crate 11
            // ends up on top of the last column.
            var crate = f.Box($"crate{i}", new Vector3((i % 3) * 1.05f, 0.5f + (i / 3) * 1.02f, 0.01f * i), Vector3.One, kinematic: false, mass: 1f + i * 0.1f);
            crates.Add(crate.GetComponent<RigidBody>()!);
        }
        var pusher = f.Box("pusher", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 3f), kinematic: true);
        for (var frame = 0; frame < 240; frame++)
        {
            // Set before the tick, so the pusher advances 0.02 per frame, from x = -3 to 1.78.
            pusher.Transform.Position = new Vector3(-3f + frame * 0.02f, 1f, 0f);
            if (frame == 30) crates[11].AddForce(new Vector3(1f, 0f, 3f), ForceMode.Impulse);
            if (frame == 60) crates[4].AddTorque(new Vector3(0f, 20f, 0f));
            f.Frames(1);
        }
        return crates.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToList();
    }

    [Fact]
    public void Worlds_SteppedWithTheSameInputs_GiveIdenticalPoses()
    {
        var first = Run();
        var second = Run();

        // Exact equality with no tolerance: a difference in the last bit counts as a failure.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Item1.X > 2.5f); // the pusher really moved the pile
    }
}
