using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// The death of a plain or spring target: its fragments, held kinematic while it lived, come loose
/// and fall. With a break speed they are also knocked apart once, away from the runner and out
/// from the group's middle, tumbling, so a broken stack falls apart instead of settling in place.
/// </summary>
public sealed class DestroyTargetBehaviour : IDestroy
{
    // Per unit of break speed: how far out to the side and how much up a fragment is knocked, and its tumble (radians per second).
    private const float Spread = 0.7f;
    private const float Lift = 0.35f;
    private const float Tumble = 2f;
    // Fragments this far to the side of the middle (world units) get the whole sideways knock.
    private const float HalfWidth = 0.8f;

    private readonly List<RigidBody> _rigidbodies;
    private readonly Transform? _centre;
    private readonly float _breakSpeed;
    private bool _isCut;

    private readonly GameSound _sound;

    /// <summary>
    /// Keeps <paramref name="rigidbodies"/> itself (shared with the target); asks <paramref name="sound"/>
    /// for the cut. <paramref name="breakSpeed"/> (units per second, 0 for none) knocks the fragments
    /// apart from <paramref name="centre"/>, whose forward is away from the runner.
    /// </summary>
    public DestroyTargetBehaviour(List<RigidBody> rigidbodies, GameSound sound, Transform? centre = null, float breakSpeed = 0f)
    {
        _rigidbodies = rigidbodies;
        _sound = sound;
        _centre = centre;
        _breakSpeed = breakSpeed;
    }

    /// <summary>Never set: this death has no prepared sequence.</summary>
    public IEnumerator<Wait>? DestroyCoroutine { get; set; }

    public void DestroyTarget()
    {
        for (var i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].IsKinematic = false;
        // A group is cut apart once: the swarm passing through one already fallen runs the death again, silently.
        if (_isCut) return;
        _isCut = true;
        _sound.Play(GameSound.CutApart);
        if (_centre is not null && _breakSpeed > 0f) BreakApart(_centre);
    }

    private void BreakApart(Transform centre)
    {
        var rotation = centre.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            var local = Vector3.Transform(body.Position - centre.Position, inverse);
            var side = Math.Clamp(local.X / HalfWidth, -1f, 1f);
            // Straight on, out to its side, a little up; the low ones no less than the top, so the stack's foot goes too.
            var knock = new Vector3(side * Spread, Lift, 1f) * _breakSpeed;
            body.AddForce(Vector3.Transform(knock, rotation), ForceMode.VelocityChange);
            // Tipping over forwards, and rolling outwards on its side.
            body.AngularVelocity += Vector3.Transform(new Vector3(Tumble, 0f, -side * Tumble * 0.5f), rotation) * (_breakSpeed / 3f);
        }
    }
}
