using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>The level scene's end-game launcher, tuned by the kinds record: it finds the section drawn for the level at run time.</summary>
internal static class EndGameLauncher
{
    /// <summary>
    /// What the reticle aims at: the section's ground and stage, the criminals' bones and the props
    /// knives stick into; not the zones across the plaza, the swarm or knives already in flight.
    /// </summary>
    public const int AimLayers = 1 << CollisionLayers.Default | 1 << CollisionLayers.Ground | 1 << CollisionLayers.TargetBody | 1 << CollisionLayers.TargetPart;

    public static EndGameController Build(Scene scene, PointsController swarm)
    {
        var launcher = ContentKinds.Of(swarm.SceneObject).launcher;
        return scene.CreateObject("EndGameController").AddComponent(new EndGameController
        {
            // The classic level's swarm carries the older attack; the launcher drives whichever is there.
            attackController = swarm.GetComponent<IEndGameAttack>()!,
            panelDistance = launcher.panelDistance,
            activatedTime = launcher.reticleDelay,
            helicopterPrefab = scene.Loop.Templates.Get(HelicopterTemplate.Name),
            helicopterSpeed = launcher.helicopterSpeed,
            aimLayerMask = AimLayers,
        });
    }
}
