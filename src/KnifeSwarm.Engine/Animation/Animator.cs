using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Animation;

/// <summary>
/// Plays clips on its object's children through named states. The first state added is the one
/// it starts in; <see cref="Play"/> and <see cref="CrossFade"/> switch by name, and transitions
/// switch on integer, float and trigger parameters. Each frame tick (scaled time) it advances the
/// current state, raises the clip events passed, takes at most one transition (any-state ones
/// first, in the order added) and writes the sampled local poses. A child is written only in the
/// properties some clip of the animator keys; a clip that does not key one writes the value the
/// child had when first bound. Paths are bound once, at the first update after states were added;
/// a missing path is logged once and skipped. Disabling the component stops animating and the pose
/// stays where it is. Kinematic rigid bodies on animated children follow the animated transforms:
/// the physics layer moves kinematic bodies to their transforms on every physics step. Main thread
/// only; updates allocate nothing.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private AnimatorState? _current;
    private float _time;
    private bool _eventsFromStart;
    private AnimatorState? _previous;
    private float _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>Raised inside the update for each event of the current state's clip that its time passed, with the event's name.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Multiplies the playback of every state; 1 by default.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing (the one faded into during a cross-fade); null while no state exists.</summary>
    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds played in the current state (before looping wraps it).</summary>
    public float StateTime => _time;

    /// <summary>Plays of the current state so far: 0.5 halfway through the first, 1 at its end, past 1 while looping.</summary>
    public float NormalizedTime => _current is null ? 0f : _time / _current.Clip.Length;

    public bool IsInTransition => _previous is not null;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Adds a state named <paramref name="name"/> playing <paramref name="clip"/>; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null) throw new ArgumentException($"animator already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(name, clip, speed, loop ?? clip.Loop);
        _states.Add(state);
        _bound = false;
        if (_current is null) Enter(state, 0f, 0f);
        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    /// <summary>A transition from state <paramref name="from"/> to <paramref name="to"/> once every condition holds, cross-fading over <paramref name="durationSeconds"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, float durationSeconds, params ReadOnlySpan<AnimatorCondition> conditions)
    {
        var source = RequireState(from);
        var transition = new AnimatorTransition(source, RequireState(to), durationSeconds, conditions.ToArray());
        source.Transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition from whatever state plays to <paramref name="to"/>; checked before the current state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float durationSeconds, params ReadOnlySpan<AnimatorCondition> conditions)
    {
        var transition = new AnimatorTransition(null, RequireState(to), durationSeconds, conditions.ToArray());
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of its clip (0 = start); the pose follows at the next update.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Enter(RequireState(stateName), 0f, normalizedTime);

    /// <summary>Blends from the current pose into <paramref name="stateName"/> over <paramref name="durationSeconds"/> of scaled time.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTime = 0f) =>
        Enter(RequireState(stateName), durationSeconds, normalizedTime);

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/> and writes the pose. The frame tick calls it with
    /// the scaled frame time; call it directly only on an animator that is disabled or not in a scene frame.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        if (_current is null) return;
        EnsureBound();

        var step = deltaSeconds * Speed;
        var state = _current;
        var before = _time;
        _time += step * state.Speed;
        if (_previous is not null)
        {
            _previousTime += step * _previous.Speed;
            _fadeElapsed += deltaSeconds;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }
        var fromStart = _eventsFromStart;
        _eventsFromStart = false;
        RaiseEvents(state, before, _time, fromStart);

        // An event handler may have switched state; its choice stands for this update.
        if (_current == state) TakeTransition();
        WritePose();
    }

    /// <summary>
    /// Back to where it started as built: the first state at its start, no fade, no parameters set.
    /// For a pooled copy that must look as a fresh one would (then <see cref="CatchUp"/> to the time it stands for).
    /// </summary>
    public void Rewind()
    {
        _integers.Clear();
        _floats.Clear();
        _triggers.Clear();
        _current = null;
        _previous = null;
        if (_states.Count > 0) Enter(_states[0], 0f, 0f);
    }

    /// <summary>
    /// Moves the current state's time (and a fade's) on by <paramref name="deltaSeconds"/> of scaled
    /// time without raising events, taking transitions or writing the pose: for an animator that was
    /// kept out of the frame ticks and must pick up where ticking would have left it. With speeds of
    /// 1, the frame times summed in tick order land on the same time bit for bit.
    /// </summary>
    public void CatchUp(float deltaSeconds)
    {
        if (_current is null || deltaSeconds <= 0f) return;
        var step = deltaSeconds * Speed;
        _time += step * _current.Speed;
        if (_previous is null) return;
        _previousTime += step * _previous.Speed;
        _fadeElapsed += deltaSeconds;
        if (_fadeElapsed >= _fadeDuration) _previous = null;
    }

    protected override void OnFrame() => Update(Time.DeltaTime);

    // Bound as soon as the object is built, so that a copy parked in a pool at load (or asleep far
    // down the track) does not build its bindings on its first frame of play.
    protected override void OnWake()
    {
        EnsureBound();
        ReserveParameters();
    }

    private void TakeTransition()
    {
        var current = _current!;
        for (var i = 0; i < _anyStateTransitions.Count; i++)
        {
            var transition = _anyStateTransitions[i];
            if (transition.To == current && !transition.CanTransitionToSelf) continue;
            if (Holds(transition)) { Take(transition); return; }
        }
        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i])) { Take(own[i]); return; }
        }
    }

    private void Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == AnimatorConditionKind.Trigger) _triggers.Remove(conditions[i].ParameterId);
        Enter(transition.To, transition.Duration, 0f);
    }

    private void Enter(AnimatorState state, float fadeSeconds, float normalizedTime)
    {
        if (fadeSeconds > 0f && _current is not null)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeDuration = fadeSeconds;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = null;
        }
        _current = state;
        _time = normalizedTime * state.Clip.Length;
        _eventsFromStart = true;
    }

    private void RaiseEvents(AnimatorState state, float from, float to, bool includeFrom)
    {
        var events = state.Clip.Events;
        if (events.Count == 0 || EventRaised is null || to <= from) return;
        var length = state.Clip.Length;
        if (!state.Loop)
        {
            RaiseBetween(events, from, MathF.Min(to, length), includeFrom);
            return;
        }
        // Walk the loops passed this update (at most one full loop's worth, even after a long frame).
        // A range that starts exactly on a loop's start includes it: the update before ended there
        // and left the next loop's first moment out.
        var loopStart = MathF.Floor(from / length) * length;
        var end = MathF.Min(to, from + length);
        while (loopStart < end)
        {
            var start = MathF.Max(from, loopStart) - loopStart;
            RaiseBetween(events, start, MathF.Min(end, loopStart + length) - loopStart, includeFrom || start == 0f);
            loopStart += length;
        }
    }

    private void RaiseBetween(IReadOnlyList<AnimationEvent> events, float from, float to, bool includeFrom)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            if ((t > from || (includeFrom && t == from)) && t <= to) EventRaised?.Invoke(events[i].Name);
        }
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"animator on \"{SceneObjectOrNull?.Name}\" has no state \"{name}\"", nameof(name));
}
