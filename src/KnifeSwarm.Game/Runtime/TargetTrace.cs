using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Game.Runtime;

/// <summary>
/// The trace's record of targets, so that a run can be followed from its trace: a target becoming
/// the attack's current one, each hit with the part struck and the health left, and each death with
/// its cause. Names are the target's root object name (the template it was copied from).
/// </summary>
public static class TargetTrace
{
    /// <summary>Why a target died: its health ran out, a headshot, or the swarm ran into it.</summary>
    public const string Health = "health", Headshot = "headshot", Swarm = "swarm";

    /// <summary>The attack made <paramref name="target"/> its current target.</summary>
    public static void Acquired(TargetBase target)
    {
        if (target.Loop.Trace is not { } trace) return;
        trace.Write("target", Name(target), Position(target), TraceField.Of("kind", "acquired"));
    }

    /// <summary><paramref name="target"/> was hit on <paramref name="part"/> (a part object's name) and has <paramref name="healthAfter"/> left.</summary>
    public static void Hit(TargetBase target, string part, int healthAfter)
    {
        if (target.Loop.Trace is not { } trace) return;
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
        if (target.Loop.Trace is not { } trace) return;
        trace.Write("target", Name(target), Position(target), TraceField.Of("kind", "dead"), TraceField.Of("cause", cause));
    }

    private static TraceField Name(TargetBase target) => TraceField.Of("name", target.SceneObject.Name);

    private static TraceField Position(TargetBase target) => TraceField.Of("position", target.Transform.Position);
}
