using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// A group of end-game criminals (its children) that the swarm settles in knives the moment it
/// enters: walking the group in order, each criminal the swarm can still pay for (against the count
/// at entry) is killed by a hit of its whole health; the swarm then pays the sum walked, including
/// the criminal it could not pay for, so a swarm too small for the group loses every knife.
/// Lifecycle: start (group collected) → the first entry by the swarm → nothing more.
/// </summary>
public sealed class EndGameGroupTrigger : Component
{
    private ITarget[] _controllers = [];
    private bool _isActivated;

    /// <summary>Whether the group has been settled.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>The group, in hierarchy order (read by the section and tests).</summary>
    public IReadOnlyList<ITarget> Controllers => _controllers;

    protected override void OnStart()
    {
        var found = new List<ITarget>();
        SceneObject.GetComponentsInChildren(found);
        _controllers = found.ToArray();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isActivated) return;
        var points = other.SceneObject.GetComponentInParent<PointsController>();
        if (points is null || points.CountIsFinal) return;

        var count = points.GetPoints();
        var sum = 0;
        var killed = 0;
        for (var i = 0; i < _controllers.Length; i++)
        {
            var criminal = _controllers[i];
            // One already burst or felled by launcher knives is settled: no hit on what is gone.
            if (EndGameTrigger.IsGone(criminal) || criminal.GetHealth() <= 0) continue;
            var health = criminal.GetHealth();
            sum += health;
            if (count < sum) break;
            using (TargetTrace.Observe(criminal, criminal.SceneObject.Name, bySwarm: true)) criminal.Hit(health);
            killed++;
        }
        points.RemoveKnife(sum);
        _isActivated = true;
        EndGameTrace.Group(Loop, killed, Math.Min(sum, count));
    }
}
