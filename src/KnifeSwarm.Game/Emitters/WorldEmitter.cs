using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Emitters;

/// <summary>
/// The scene's references to its world objects, filled when the level scene is built and fetched
/// from the data pool by the components that need them. A reference left empty fails with a null
/// reference where it is used.
/// </summary>
public sealed class WorldEmitter : Component
{
    /// <summary>The runner.</summary>
    public Transform player = null!;

    /// <summary>The object that carries the knife swarm; the count label follows it.</summary>
    public Transform playerPoints = null!;

    /// <summary>The swarm and its count.</summary>
    public PointsController pointsController = null!;

    /// <summary>The game camera, for projections between world and screen.</summary>
    public Camera mainCamera = null!;

    /// <summary>The slowdown timer that triggers extend.</summary>
    public SlowdownController slowdownController = null!;
}
