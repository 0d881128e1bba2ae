using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// Keeps the targets the spawner laid along the track out of the simulation until the runner comes
/// near: a criminal is a ragdoll of eleven bodies pinned to its animation, and a long level would
/// otherwise simulate every one of them on every step. A target wakes once it is less than
/// <see cref="wakeDistance"/> ahead of the runner — far beyond the attack's reach, and so far down
/// the track that a target appearing there is a few pixels tall — and stays awake. Targets wake in
/// slot order.
/// Lifecycle: first frame (the far ones put to sleep) → frame ticks (the near ones woken).
/// </summary>
public sealed class DormantTargets : Component
{
    /// <summary>How far ahead of the runner, in world units along z, targets are awake.</summary>
    public float wakeDistance = 150f;

    private readonly List<SceneObject> _asleep = new();
    private WorldEmitter _worldEmitter = null!;
    private bool _laid;
    private int _next;

    protected override void OnStart() => _worldEmitter = GDataPool.Get<WorldEmitter>();

    protected override void OnFrame()
    {
        var reach = _worldEmitter.player.Position.Z + wakeDistance;
        if (!_laid)
        {
            // The layout is made in the start calls; by the first frame tick every slot stands.
            _laid = true;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var slot = children[i].SceneObject;
                if (slot.GetComponent<TargetBase>() is null || slot.Transform.Position.Z < reach) continue;
                slot.SetActive(false);
                _asleep.Add(slot);
            }
        }
        while (_next < _asleep.Count && _asleep[_next].Transform.Position.Z < reach)
        {
            var slot = _asleep[_next++];
            if (!slot.IsDestroyed) slot.SetActive(true);
        }
    }
}
