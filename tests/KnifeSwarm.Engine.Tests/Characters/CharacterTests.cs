/*
 * Checks how a Character turns its controller's wishes into walking, turning and animator states.
 * The tests build a Walker, write a move vector or look position into Steering.State, run frames
 * of 0.1 s each and then read the root's transform or the animator. A wish written once holds over
 * the frames that follow, so the tests don't repeat it.
 */
using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Characters;

public class CharacterTests
{
    private sealed class Steering : CharacterControllerBase;

    /// <summary>A character at the origin facing +z, with 2 units/s and 90°/s, an animator with Idle, Run and Hit.</summary>
    private sealed class Walker : IDisposable
    {
        /// <summary>
        /// The Test property is initialised before this body runs, so the loop is there to load a
        /// scene. The animator sits on a child of the root and has its states before the Character
        /// is added.
        /// </summary>
        public Walker()
        {
            var scene = Test.Load(_ => { });
            Root = scene.CreateObject("Criminal");
            var model = scene.CreateObject("Model", Root.Transform);
            Animator = model.AddComponent(new Animator());
            Character.AddLocomotionStates(Animator, new AnimationClip("Idle", 1f), new AnimationClip("Run", 0.6f));
            Animator.AddState("Hit", new AnimationClip("Hit", 1f));
            Steering = Root.AddComponent(new Steering());
            Character = Root.AddComponent(new Character { MaxSpeed = 2f, TurnRate = 90f });
        }

        public TestLoop Test { get; } = new();
        public SceneObject Root { get; }
        public Animator Animator { get; }
        public Steering Steering { get; }
        public Character Character { get; }

        /// <summary>The heading in degrees about y, (-180, 180]: 0 along +z, 90 along +x.</summary>
        public float Heading
        {
            get
            {
                var f = Root.Transform.Forward;
                // X goes first so that the angle is measured from +z: a forward of (1, 0, 0) gives
                // Atan2(1, 0), which is 90 degrees.
                return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            }
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Move vectors longer than 1 are cut to length 1, shorter ones scale the speed. (3, 0, 4)
    /// becomes (0.6, 0, 0.8), times 2 units/s gives (1.2, 0, 1.6). Height is dropped before the
    /// length is limited, so (0, 5, 1) still walks at full speed.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Walks => new()
    {
        { new(1f, 0f, 0f), new(2f, 0f, 0f) },
        { new(0f, 0f, 0.5f), new(0f, 0f, 1f) },
        { new(0f, 0f, -0.25f), new(0f, 0f, -0.5f) },
        { new(3f, 0f, 4f), new(1.2f, 0f, 1.6f) },
        { new(0f, 5f, 1f), new(0f, 0f, 2f) },
        { Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Character_WalksAlongMoveVector_AtMaxSpeedTimesFraction(Vector3 move, Vector3 afterOneSecond)
    {
        using var walker = new Walker();
        walker.Steering.State.MoveVector = move;

        walker.Test.Frames(10);

        var position = walker.Root.Transform.Position;
        Assert.Equal(afterOneSecond.X, position.X, 4);
        Assert.Equal(afterOneSecond.Y, position.Y, 4);
        Assert.Equal(afterOneSecond.Z, position.Z, 4);
    }

    /// <summary>
    /// At 90°/s a frame turns 9 degrees, so 5 frames reach 45 and 10 reach 90. The 30-frame rows
    /// have time to spare and would show a turn that runs past its goal.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 5, 45f)]
    [InlineData(10f, 0f, 10, 90f)]
    [InlineData(10f, 0f, 30, 90f)]
    [InlineData(-10f, 0f, 5, -45f)]
    [InlineData(-10f, 10f, 30, -45f)]
    [InlineData(0f, 10f, 10, 0f)]
    public void Character_TurnsTowardsLookPosition_WithoutOvershoot(float lookX, float lookZ, int frames, float expectedHeading)
    {
        using var walker = new Walker();
        walker.Steering.State.LookPosition = new Vector3(lookX, 3f, lookZ);

        walker.Test.Frames(frames);

        Assert.Equal(expectedHeading, walker.Heading, 3);
        // The look position is 3 units up, yet the body must turn about y only and stay upright.
        Assert.Equal(1f, walker.Root.Transform.Up.Y, 5);
    }

    [Fact]
    public void Character_FacesWalkingDirection_WithoutLookPosition()
    {
        using var walker = new Walker();
        walker.Steering.State.MoveVector = new Vector3(-1f, 0f, 0f);

        // The quarter turn takes 10 frames; the other 10 show that the heading then holds.
        walker.Test.Frames(20);

        Assert.Equal(-90f, walker.Heading, 3);
    }

    [Fact]
    public void Character_SwitchesIdleAndRun_WithSpeed()
    {
        using var walker = new Walker();
        walker.Test.Frames(2);
        Assert.Equal(Character.IdleState, walker.Animator.CurrentStateName);

        walker.Steering.State.MoveVector = new Vector3(0f, 0f, 0.5f);
        walker.Test.Frames(1);
        Assert.Equal(Character.RunState, walker.Animator.CurrentStateName);
        // The parameter holds the fraction of MaxSpeed, 0.5, and not the speed of 1 unit/s.
        Assert.Equal(0.5f, walker.Animator.GetFloat(Character.SpeedParameter));
        Assert.Equal(1, walker.Animator.GetInteger(Character.MovingParameter));

        // A twentieth of full speed counts as standing, though the move vector isn't zero.
        walker.Steering.State.MoveVector = new Vector3(0f, 0f, 0.05f);
        walker.Test.Frames(1);
        Assert.Equal(Character.IdleState, walker.Animator.CurrentStateName);
        Assert.Equal(0, walker.Animator.GetInteger(Character.MovingParameter));
    }

    [Fact]
    public void Character_LeavesOtherStatesToFinish()
    {
        using var walker = new Walker();
        walker.Animator.Play("Hit");
        walker.Steering.State.MoveVector = Vector3.UnitZ;

        // Three frames are 0.3 s of a 1 s clip, so Hit is still playing while the full move vector
        // asks for Run.
        walker.Test.Frames(3);

        Assert.Equal("Hit", walker.Animator.CurrentStateName);
    }
}
