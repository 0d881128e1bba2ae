using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// Walks and turns a character from the <see cref="CharacterState"/> of the
/// <see cref="CharacterControllerBase"/> on its object, once per frame tick (scaled time): it moves
/// the object along the move vector's ground direction at <see cref="MaxSpeed"/> × the vector's
/// length (at most 1), and turns it about world y towards the look position (or the walking
/// direction when there is none) by at most <see cref="TurnRate"/>, never past it. It drives the
/// <see cref="Animator"/> on the object or its children: the float parameter "Speed"
/// (<see cref="SpeedParameter"/>, the speed fraction 0 to 1) and the integer "Moving"
/// (<see cref="MovingParameter"/>, 1 above <see cref="RunThreshold"/>, else 0) every frame, and it
/// cross-fades between the states "Idle" and "Run" itself while one of the two plays (any other
/// state, a hit reaction say, is left to finish). A disabled animator still gets its parameters.
/// The object is moved by its transform; a controller that wants physics should pin a ragdoll to it.
/// Allocates nothing per frame.
/// </summary>
public sealed class Character : Component
{
    public const string SpeedParameter = "Speed";
    public const string MovingParameter = "Moving";
    public const string IdleState = "Idle";
    public const string RunState = "Run";

    private static readonly int SpeedId = Animator.ParameterId(SpeedParameter);
    private static readonly int MovingId = Animator.ParameterId(MovingParameter);

    private CharacterControllerBase? _controller;
    private Animator? _animator;
    private AnimatorState? _idle;
    private AnimatorState? _run;

    /// <summary>Speed at a move vector of length 1, world units per second.</summary>
    public float MaxSpeed { get; set; } = 2f;

    /// <summary>Turn rate about y, degrees per second.</summary>
    public float TurnRate { get; set; } = 360f;

    /// <summary>Speed fraction above which the character counts as moving (runs).</summary>
    public float RunThreshold { get; set; } = 0.1f;

    /// <summary>Cross-fade between "Idle" and "Run", seconds.</summary>
    public float LocomotionFade { get; set; } = 0.15f;

    /// <summary>The speed fraction applied on the last frame tick, 0 to 1.</summary>
    public float SpeedFraction { get; private set; }

    /// <summary>The ground velocity applied on the last frame tick, world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Adds the states "Idle" and "Run" to <paramref name="animator"/>, looping, for a character to switch between.</summary>
    public static void AddLocomotionStates(Animator animator, AnimationClip idle, AnimationClip run)
    {
        animator.AddState(IdleState, idle, loop: true);
        animator.AddState(RunState, run, loop: true);
    }

    protected override void OnStart()
    {
        _controller = GetComponent<CharacterControllerBase>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        _controller ??= GetComponent<CharacterControllerBase>();
        if (_controller is null) return;
        var state = _controller.State;
        var dt = Time.DeltaTime;

        var move = state.MoveVector with { Y = 0f };
        var length = move.Length();
        var fraction = MathF.Min(1f, length);
        var direction = length > 1e-6f ? move / length : Vector3.Zero;
        Velocity = direction * (MaxSpeed * fraction);
        SpeedFraction = fraction;
        if (fraction > 0f) Transform.Position += Velocity * dt;

        var facing = direction;
        if (state.LookPosition is { } look)
        {
            var toLook = (look - Transform.Position) with { Y = 0f };
            if (toLook.LengthSquared() > 1e-8f) facing = toLook;
        }
        if (facing != Vector3.Zero) TurnTowards(facing, TurnRate * dt);

        DriveAnimator(fraction);
    }

    /// <summary>Turns about world y towards the ground direction <paramref name="facing"/> by at most <paramref name="maxDegrees"/>.</summary>
    private void TurnTowards(Vector3 facing, float maxDegrees)
    {
        var forward = Transform.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(facing.X, facing.Z);
        var delta = wanted - current;
        // Shortest way round, in (-π, π].
        delta -= MathF.Tau * MathF.Floor((delta + MathF.PI) / MathF.Tau);
        var limit = MathF.Max(0f, maxDegrees) * (MathF.PI / 180f);
        var step = Math.Clamp(delta, -limit, limit);
        if (step == 0f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step) * Transform.Rotation;
    }

    private void DriveAnimator(float fraction)
    {
        var animator = _animator;
        if (animator is null || animator.IsDestroyed) return;
        var moving = fraction > RunThreshold;
        animator.SetFloat(SpeedId, fraction);
        animator.SetInteger(MovingId, moving ? 1 : 0);

        _idle ??= animator.FindState(IdleState);
        _run ??= animator.FindState(RunState);
        if (_idle is null || _run is null) return;
        var current = animator.CurrentState;
        if (moving && current == _idle) animator.CrossFade(RunState, LocomotionFade);
        else if (!moving && current == _run) animator.CrossFade(IdleState, LocomotionFade);
    }
}
