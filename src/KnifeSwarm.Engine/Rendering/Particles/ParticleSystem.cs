using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Particles;

/// <summary>
/// Particles simulated by the engine on frame ticks in scaled time, in world space: emitted from the
/// object's position (within <see cref="ShapeRadius"/>) into a cone of <see cref="SpreadAngle"/>
/// around its forward axis, by <see cref="RateOverTime"/> and by <see cref="Bursts"/>, then moved
/// by their velocity and gravity, fading from <see cref="StartColor"/> to <see cref="EndColor"/> and
/// scaling to <see cref="EndSizeFactor"/> of their size. The pool of <see cref="MaxParticles"/> is
/// allocated once; emission beyond it is dropped, so a frame never allocates. The random draws come
/// from the system's own generator, never the game's, so effects cannot change a replay.
/// Lifecycle: wake (plays if <see cref="PlayOnAwake"/>) → frame ticks simulate → destroyed. In a
/// pooled copy it plays afresh each time the copy is taken and goes quiet when it is parked.
/// </summary>
public sealed class ParticleSystem : Renderer, IPooled
{
    // Seeds each new system's spray; one sequence per thread, so loops run side by side never share it.
    [ThreadStatic] private static uint _seedCounter;

    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _playTime;
    private int _emittedThisCycle;
    private int _nextBurst;
    private uint _random = NextSeed();

    /// <summary>Capacity of the particle pool; changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _particles = new Particle[value];
            _alive = 0;
        }
    }

    /// <summary>Starts playing when the object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of one emission cycle: bursts and rate emission happen within it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends, until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles per second emitted continuously while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Bursts by time within a cycle; set it as a whole (sorted by time on assignment).</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set
        {
            _bursts = value ?? [];
            Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    private ParticleBurst[] _bursts = [];

    /// <summary>Seconds a particle lives, drawn per particle.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>World units per second at birth, drawn per particle.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f, 5f);

    /// <summary>Size at birth in world units, drawn per particle.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.2f);

    /// <summary>Half-angle in degrees of the emission cone around the forward axis: 0 a straight jet, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the object in which particles are born, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (e.g. (0, −9.81, 0) for falling drops).</summary>
    public Vector3 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of a particle's life as a fraction of its size at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>
    /// Remove the object once the system has finished (not looping, cycle over, no particle left):
    /// fire-and-forget effects. A pooled copy's root goes back to its pool; anything else is destroyed.
    /// </summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>Between <see cref="Play"/> and the end of the last particle after emission stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the cycle emits (rate and bursts).</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _alive;

    /// <summary>The live particles; valid until the next frame tick.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts (or restarts) a cycle from its beginning; live particles carry on.</summary>
    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _playTime = 0f;
        _emittedThisCycle = 0;
        _nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives. With <paramref name="clear"/> they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _alive = 0;
        if (_alive == 0) IsPlaying = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not; those beyond the pool's free slots are dropped.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _alive < _particles.Length; i++) Spawn(origin, rotation);
        if (_alive > 0) IsPlaying = true;
    }

    /// <summary>The colour of <paramref name="particle"/> now: <see cref="StartColor"/> to <see cref="EndColor"/> over its life.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalizedAge);

    /// <summary>The size of <paramref name="particle"/> now, in world units.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * (1f + (EndSizeFactor - 1f) * particle.NormalizedAge);

    protected override void OnWake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (IsEmitting) Advance(dt);
        if (!IsEmitting && _alive == 0 && IsPlaying)
        {
            IsPlaying = false;
            if (DestroyWhenFinished) Scene.Recycle(SceneObject);
        }
    }

    // A parked copy woke (and played) at load: taken, it starts its cycle where it now stands.
    void IPooled.OnTaken()
    {
        if (!PlayOnAwake) return;
        _alive = 0;
        Play();
    }

    void IPooled.OnReturned() => Stop(clear: true);

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Advance(float dt)
    {
        _playTime += dt;
        if (RateOverTime > 0f)
        {
            // Count from the cycle's start rather than summing per frame, so no particle is lost to rounding.
            var due = (int)(RateOverTime * MathF.Min(_playTime, Duration) + 1e-3f) - _emittedThisCycle;
            if (due > 0)
            {
                Emit(due);
                _emittedThisCycle += due;
            }
        }
        EmitDueBursts();
        if (_playTime < Duration) return;
        if (Looping)
        {
            _playTime -= Duration;
            _emittedThisCycle = 0;
            _nextBurst = 0;
            EmitDueBursts();
        }
        else
        {
            IsEmitting = false;
        }
    }

    private void EmitDueBursts()
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _playTime)
        {
            Emit(_bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        // A direction in the cone: cos θ uniform between cos(spread) and 1 spreads evenly over the cap.
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        var cosT = 1f - Next01() * (1f - cosMax);
        var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        var (sinP, cosP) = MathF.SinCos(Next01() * 2f * MathF.PI);
        var local = new Vector3(sinT * cosP, sinT * sinP, cosT);
        var direction = Vector3.Transform(local, rotation);

        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            offset = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (offset.LengthSquared() > 1f) offset = Vector3.Normalize(offset);
            offset *= ShapeRadius;
        }

        ref var p = ref _particles[_alive++];
        p.Position = origin + offset;
        p.Velocity = direction * StartSpeed.At(Next01());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.At(Next01()));
        p.StartSize = StartSize.At(Next01());
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and independent of the game's generator.
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint NextSeed()
    {
        if (_seedCounter == 0) _seedCounter = 0x2545F491u;
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        return _seedCounter | 1u;
    }

    private protected override void Join(RenderWorld world) => world.ParticleSystems.Add(this);

    private protected override void Leave(RenderWorld world) => world.ParticleSystems.Remove(this);
}
