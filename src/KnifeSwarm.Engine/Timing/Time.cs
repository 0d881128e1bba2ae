namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// The game clock, advanced once per frame by the game loop. Frame time is scaled by
/// <see cref="TimeScale"/> and clamped to <see cref="MaximumDeltaTime"/>; physics runs in fixed
/// steps of <see cref="FixedDeltaTime"/> taken from the scaled time, as many per frame as the
/// elapsed time asks, at most <see cref="MaxPhysicsTicksPerFrame"/>. All values are in seconds.
/// </summary>
public sealed class Time
{
    private const int SmoothingFrames = ClockState.SmoothingFrames;

    private readonly float[] _recentDeltas = new float[SmoothingFrames];
    private int _recentCount;
    private int _recentNext;
    private float _deltaTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 1f / 60f;
    private double _physicsAccumulator;

    /// <summary>Scaled time of the current frame; inside a physics tick, the physics step.</summary>
    public float DeltaTime => InPhysicsTick ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real time of the current frame, not scaled (clamped like the scaled one).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time averaged over the last ten frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public double ElapsedTime { get; private set; }

    /// <summary>
    /// Real seconds since the loop started, unclamped: the clock of real-time timers. In
    /// fixed-frame-time mode it advances by the fixed frame time, so headless runs replay exactly.
    /// </summary>
    public double UnscaledElapsedTime { get; private set; }

    /// <summary>Number of the frame being run; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor from real to game time; 0 stops game time (physics and scaled waits) but not real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is a finite number of at least 0");
            _timeScale = value;
        }
    }

    /// <summary>
    /// The player's pause, held by the host apart from <see cref="TimeScale"/>: while it is set game
    /// time stands still whatever the time scale, so the game changing its scale (hiding and showing
    /// itself) never resumes a paused game.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The physics step, in seconds (1/60 unless the content sets another).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step is a positive number of seconds");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Largest frame time the game sees; a longer hitch is cut here so physics does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int MaxPhysicsTicksPerFrame { get; set; } = 8;

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>When set, every frame lasts exactly this many real seconds whatever was measured (headless and tests).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>True while the scene runs its physics ticks.</summary>
    public bool InPhysicsTick { get; internal set; }

    /// <summary>Starts a new frame: <paramref name="measuredSeconds"/> is the real time since the last one.</summary>
    internal void BeginFrame(float measuredSeconds)
    {
        var real = FixedFrameTime ?? measuredSeconds;
        if (!(real >= 0f) || float.IsInfinity(real)) real = 0f;
        FrameCount++;
        UnscaledElapsedTime += real;
        UnscaledDeltaTime = MathF.Min(real, MaximumDeltaTime);
        _deltaTime = Paused ? 0f : UnscaledDeltaTime * _timeScale;
        ElapsedTime += _deltaTime;
        _physicsAccumulator += _deltaTime;

        _recentDeltas[_recentNext] = _deltaTime;
        _recentNext = (_recentNext + 1) % SmoothingFrames;
        if (_recentCount < SmoothingFrames) _recentCount++;
        var sum = 0f;
        for (var i = 0; i < _recentCount; i++) sum += _recentDeltas[i];
        SmoothDeltaTime = sum / _recentCount;
    }

    /// <summary>The clock as it stands between frames (see <see cref="ClockState"/>).</summary>
    public ClockState Capture()
    {
        var state = new ClockState
        {
            FrameCount = FrameCount,
            ElapsedTime = ElapsedTime,
            UnscaledElapsedTime = UnscaledElapsedTime,
            PhysicsAccumulator = _physicsAccumulator,
            TimeScale = _timeScale,
            RecentCount = _recentCount,
            RecentNext = _recentNext,
        };
        for (var i = 0; i < SmoothingFrames; i++) state.Recent[i] = _recentDeltas[i];
        return state;
    }

    /// <summary>Sets the clock to <paramref name="state"/>, taken by <see cref="Capture"/> between two frames of another run.</summary>
    public void Restore(in ClockState state)
    {
        if (state.WhyInvalid() is { } why) throw new ArgumentException(why, nameof(state));
        FrameCount = state.FrameCount;
        ElapsedTime = state.ElapsedTime;
        UnscaledElapsedTime = state.UnscaledElapsedTime;
        _physicsAccumulator = state.PhysicsAccumulator;
        _timeScale = state.TimeScale;
        _recentCount = state.RecentCount;
        _recentNext = state.RecentNext;
        for (var i = 0; i < SmoothingFrames; i++) _recentDeltas[i] = state.Recent[i];
    }

    /// <summary>How many physics ticks this frame owes; the backlog beyond the cap is dropped.</summary>
    internal int TakePhysicsTicks()
    {
        // A tiny tolerance keeps a frame time equal to the step from yielding 0 and 2 ticks in turn.
        var step = (double)_fixedDeltaTime;
        var ticks = (int)Math.Floor((_physicsAccumulator + step * 1e-4) / step);
        if (ticks > MaxPhysicsTicksPerFrame)
        {
            ticks = MaxPhysicsTicksPerFrame;
            _physicsAccumulator = 0;
            return ticks;
        }
        _physicsAccumulator = Math.Max(0, _physicsAccumulator - ticks * step);
        return ticks;
    }
}
