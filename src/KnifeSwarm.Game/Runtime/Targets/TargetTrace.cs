using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// The trace's record of targets, so that a run can be followed from its trace: a target becoming
/// the attack's current one, each hit with the part struck and the health left, and each death with
/// its cause. Names are the target's root object name (the template it was copied from).
/// </summary>
public static class TargetTrace
{
    /// <summary>Why a target died: its health ran out, a headshot, or the swarm ran into it.</summary>
    public const string Health = "health", Headshot = "headshot", Swarm = "swarm";

    /// <summary>The end game ended it with health left, because the swarm ran empty.</summary>
    public const string Empty = "empty";

    // The blow under way (see Strike): a death it causes is written after its hit line, and a
    // swarm's blow is the cause of the death whatever path the kind takes to die.
    [ThreadStatic] private static ITarget? _struck;
    [ThreadStatic] private static bool _struckBySwarm;
    [ThreadStatic] private static string? _pendingDeath;

    /// <summary>
    /// Hits <paramref name="target"/> for <paramref name="damage"/> on <paramref name="part"/> and
    /// records it: the hit with the health after it, then, if the blow killed it, the death (of
    /// <see cref="Swarm"/> when <paramref name="bySwarm"/>, else the cause the kind gave).
    /// </summary>
    public static void Strike(ITarget target, int damage, string part, bool bySwarm)
    {
        var (outer, outerBySwarm, outerPending) = (_struck, _struckBySwarm, _pendingDeath);
        (_struck, _struckBySwarm, _pendingDeath) = (target, bySwarm, null);
        string? death;
        try
        {
            target.Hit(damage);
        }
        finally
        {
            death = _pendingDeath;
            (_struck, _struckBySwarm, _pendingDeath) = (outer, outerBySwarm, outerPending);
        }
        Hit(target, part, target.GetHealth());
        if (death is not null) WriteDead(target, death);
    }

    /// <summary>The attack made <paramref name="target"/> its current target.</summary>
    public static void Acquired(ITarget target)
    {
        if (LoopOf(target).Trace is not { } trace) return;
        trace.Write("target", Name(target), Position(target), TraceField.Of("kind", "acquired"));
    }

    /// <summary><paramref name="target"/> was hit on <paramref name="part"/> (a part object's name) and has <paramref name="healthAfter"/> left.</summary>
    public static void Hit(ITarget target, string part, int healthAfter)
    {
        if (LoopOf(target).Trace is not { } trace) return;
        trace.Write("target", Name(target), Position(target), TraceField.Of("kind", "hit"), TraceField.Of("part", part), TraceField.Of("health", healthAfter));
    }

    /// <summary>
    /// <paramref name="target"/> died of <paramref name="cause"/> (<see cref="Health"/>, <see cref="Headshot"/>
    /// or <see cref="Swarm"/>); only the first call for a target is recorded.
    /// </summary>
    public static void Dead(TargetBase target, string cause)
    {
        if (target.DeathTraced) return;
        target.DeathTraced = true;
        DeadOnce(target, cause);
    }

    /// <summary>Like <see cref="Dead"/>, for the classic kinds, which guard their single death themselves.</summary>
    public static void DeadOnce(ITarget target, string cause)
    {
        if (ReferenceEquals(target, _struck))
        {
            _pendingDeath = _struckBySwarm ? Swarm : cause;
            return;
        }
        WriteDead(target, cause);
    }

    private static void WriteDead(ITarget target, string cause)
    {
        if (LoopOf(target).Trace is not { } trace) return;
        trace.Write("target", Name(target), Position(target), TraceField.Of("kind", "dead"), TraceField.Of("cause", cause));
    }

    private static TraceField Name(ITarget target) => TraceField.Of("name", target.SceneObject.Name);

    private static TraceField Position(ITarget target) => TraceField.Of("position", target.SceneObject.Transform.Position);

    private static Engine.Core.GameLoop LoopOf(ITarget target) => target.SceneObject.Scene.Loop;
}
