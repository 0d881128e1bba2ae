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

    /// <summary>
    /// Starts observing a blow that the caller deals <paramref name="target"/> on <paramref name="part"/>
    /// (a part object's name) between this call and the scope's end: the call site hits the target
    /// itself, inside <c>using (TargetTrace.Observe(…)) target.Hit(damage);</c>. At the end the trace
    /// gets the hit with the health left, then, if the blow killed it, the death (of <see cref="Swarm"/>
    /// when <paramref name="bySwarm"/>, else the cause the kind gave). A null target observes nothing.
    /// </summary>
    public static Blow Observe(ITarget? target, string part, bool bySwarm)
    {
        if (target is null) return default;
        var state = Prepare(LoopOf(target));
        var outer = (state.Struck, state.BySwarm, state.PendingDeath);
        (state.Struck, state.BySwarm, state.PendingDeath) = (target, bySwarm, null);
        return new Blow(state, target, part, outer);
    }

    /// <summary>Makes the loop's record of the blow under way now (at load), so that the first blow of play allocates nothing.</summary>
    public static BlowState Prepare(Engine.Core.GameLoop loop) => loop.Services.Find<BlowState>() ?? loop.Services.Set(new BlowState());

    /// <summary>A blow under way (see <see cref="Observe"/>); its end writes what the blow did.</summary>
    public readonly struct Blow : IDisposable
    {
        private readonly BlowState? _state;
        private readonly ITarget? _target;
        private readonly string _part;
        private readonly (ITarget? Struck, bool BySwarm, string? PendingDeath) _outer;

        internal Blow(BlowState state, ITarget target, string part, (ITarget?, bool, string?) outer)
        {
            (_state, _target, _part, _outer) = (state, target, part, outer);
        }

        public void Dispose()
        {
            if (_state is null || _target is null) return;
            var death = _state.PendingDeath;
            // A blow dealt while this one was under way (a death's pieces striking another) ends first.
            (_state.Struck, _state.BySwarm, _state.PendingDeath) = _outer;
            Hit(_target, _part, _target.GetHealth());
            if (death is not null) WriteDead(_target, death);
        }
    }

    /// <summary>The loop's blow under way: a death it causes is written after its hit line, and a swarm's blow is the cause of the death whatever path the kind takes to die.</summary>
    public sealed class BlowState
    {
        internal ITarget? Struck;
        internal bool BySwarm;
        internal string? PendingDeath;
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
        if (LoopOf(target).Services.Find<BlowState>() is { } blow && ReferenceEquals(target, blow.Struck))
        {
            blow.PendingDeath = blow.BySwarm ? Swarm : cause;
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
