using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>The level scene's end-game launcher, with its tuning: it finds the section drawn for the level at run time.</summary>
internal static class EndGameLauncher
{
    /// <summary>Seconds of end game before the reticle shows: the criminals have set off and the camera has pulled back.</summary>
    public const float ActivatedTime = 1f;

    /// <summary>The aiming plane stands this far ahead of the runner: where the runners meet the knives.</summary>
    public const float PanelDistance = 9f;

    /// <summary>The helicopter covers this fraction of what is left, per second: down from the beacon in about 1.5 s.</summary>
    public const float HelicopterSpeed = 2.5f;

    /// <summary>
    /// What the reticle aims at: the section's ground and stage, the criminals' bones and the props
    /// knives stick into; not the zones across the plaza, the swarm or knives already in flight.
    /// </summary>
    public const int AimLayers = 1 << CollisionLayers.Default | 1 << CollisionLayers.Ground | 1 << CollisionLayers.TargetBody | 1 << CollisionLayers.TargetPart;

    public static EndGameController Build(Scene scene, PointsController swarm) =>
        scene.CreateObject("EndGameController").AddComponent(new EndGameController
        {
            // The classic level's swarm carries the older attack; the launcher drives whichever is there.
            attackController = swarm.GetComponent<IEndGameAttack>()!,
            panelDistance = PanelDistance,
            activatedTime = ActivatedTime,
            helicopterPrefab = scene.Loop.Templates.Get(HelicopterTemplate.Name),
            helicopterSpeed = HelicopterSpeed,
            aimLayerMask = AimLayers,
        });
}
