using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The level's collision layers. Zones that react to "anything" (slowdown, bends) are on layers that
/// only the swarm's volume meets, so is a target's attack volume, and knives in the formation do not
/// test against each other. Props that take knives of the swarm (destroy triggers) are on a layer
/// that only knives meet; the ground meets only what falls on it.
/// </summary>
internal static class CollisionLayers
{
    public const int Default = 0;
    public const int Swarm = RunnerBuilder.SwarmLayer;
    public const int Knife = 9;
    public const int Zone = 12;
    /// <summary>The road and verges: only fallen criminals and flying pieces stand on them.</summary>
    public const int Ground = 13;
    public const int TargetBody = 14;
    public const int TargetPart = 15;
    public const int PropTrigger = 16;
    public const int Target = 19;

    public static void Apply(PhysicsWorld world)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Swarm) world.SetLayersCollide(Zone, layer, false);
            if (layer is not (TargetBody or TargetPart or PropTrigger)) world.SetLayersCollide(Knife, layer, false);
            if (layer != Knife) world.SetLayersCollide(PropTrigger, layer, false);
            // A target's attack volume is there for the swarm; against its own parts it would only rest in contact.
            if (layer != Swarm) world.SetLayersCollide(Target, layer, false);
            if (layer is not (Default or TargetBody or TargetPart)) world.SetLayersCollide(Ground, layer, false);
        }
        world.SetLayersCollide(Zone, Swarm, true);
        world.SetLayersCollide(PropTrigger, Knife, true);
    }
}
