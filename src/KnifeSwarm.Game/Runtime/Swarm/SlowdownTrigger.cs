using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>A zone on the track that slows the run for a while when anything enters it.</summary>
public sealed class SlowdownTrigger : Component
{
    public bool slowdown;
    public List<ITarget> targetBase = new();

    private WorldEmitter _worldEmitter = null!;

    protected override void OnStart() => _worldEmitter = GDataPool.Get<WorldEmitter>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (slowdown) _worldEmitter.slowdownController.Slowdown();
        // Targets tied to the zone whose main transform is already gone are set running.
        foreach (var target in targetBase)
            if (target.GetTransform().SceneObject.IsDestroyed) target.Move();
    }
}
