using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

public class JitterVersionTests
{
    [Fact]
    public void Jitter2_IsTheReleaseThePhysicsLayerReachesInto()
    {
        // On a mismatch the game runs on Jitter2's own tables with one warning; a test run should hear of it first.
        Assert.True(JitterReserve.Release == new Version(2, 13, 0, 0),
            $"Jitter2 is now {JitterReserve.Release}. Before moving this pin, re-check what the physics layer " +
            "reaches by name: JitterReserve's fields of World, DynamicTree, RigidBody and Island (their names and types), and " +
            "JitterPairTable's PairHashSet (its Slots, MinimumSize, the Pair layout, its hash and linear probing); " +
            "PhysicsWorld.JitterMismatch says which of them no longer hold.");
        Assert.Null(PhysicsWorld.JitterMismatch);
    }
}
