using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// The entrance of the end-game section. Anything entering it may extend the slow motion; from the
/// first entry on (with targets listed) it sets the section's criminals running once they stand
/// below height 1, makes them collapse when the swarm is empty, and tells the launcher whether they
/// are all dead. It carries the helicopter's start and landing points.
/// Lifecycle: wake (scene references) → trigger entries → frame ticks once entered.
/// </summary>
public sealed class EndGameTrigger : Component
{
    /// <summary>Below this world height a listed target is set running on every frame.</summary>
    private const float RunHeight = 1f;

    public bool slowdown;
    public List<ITarget> targetBase = new();
    public Transform landingPoint = null!;
    public Transform startPoint = null!;
    /// <summary>The section's root: what the launcher's reticle may aim at lies under it (read by <see cref="EndGameController"/>); none, and it aims at its plane only.</summary>
    public Transform? section;

    private WorldEmitter _worldEmitter = null!;
    private bool _checkUp;

    /// <summary>Whether something has entered with targets listed, so the per-frame work runs.</summary>
    public bool IsChecking => _checkUp;

    protected override void OnWake() => _worldEmitter = GDataPool.Get<WorldEmitter>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (Loop.Log.IsEnabled(LogLevel.Debug)) Loop.Log.Debug($"end-game trigger entered by {other}");
        if (slowdown) _worldEmitter.slowdownController.Slowdown();
        if (targetBase.Count == 0) return;
        // Targets already destroyed are passed over (their transform is gone); live ones are set
        // running by the frame step below, which runs on this same frame.
        if (!_checkUp) EndGameTrace.Trigger(Loop, targetBase.Count);
        _checkUp = true;
    }

    protected override void OnFrame()
    {
        if (!_checkUp) return;
        var empty = _worldEmitter.pointsController.GetPoints() == 0;
        for (var i = 0; i < targetBase.Count; i++)
        {
            var target = targetBase[i];
            if (IsGone(target)) continue;
            // Repeats every frame while both hold: a target's death must tolerate repeated calls.
            if (empty && target.GetHealth() > 0) target.DestroyTarget();
            if (IsGone(target)) continue;
            var main = target.GetTransform();
            if (main is not null && !main.SceneObject.IsDestroyed && main.Position.Y < RunHeight) target.Move();
        }
    }

    /// <summary>True when the listed targets still in the scene have less than 1 health between them; an empty list is all dead.</summary>
    public bool IsAllDead()
    {
        var sum = 0;
        for (var i = 0; i < targetBase.Count; i++)
        {
            var target = targetBase[i];
            if (IsGone(target)) continue;
            sum += target.GetHealth();
        }
        return sum < 1;
    }

    /// <summary>An empty entry, a destroyed target, or a pooled one given back (inactive) no longer counts.</summary>
    internal static bool IsGone(ITarget? target) =>
        target is null || target.IsDestroyed || target.SceneObject.IsDestroyed || !target.SceneObject.ActiveInHierarchy;
}
