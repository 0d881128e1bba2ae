using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>The level scene's end-game launcher, tuned by the kinds record: it finds the section drawn for the level at run time.</summary>
internal static class EndGameLauncher
{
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
        });
    }
}
