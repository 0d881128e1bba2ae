using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>The death of a plain or spring target: its fragments, held kinematic while it lived, come loose and fall.</summary>
public sealed class DestroyTargetBehaviour : IDestroy
{
    private readonly List<RigidBody> _rigidbodies;
    private bool _isCut;

    private readonly GameSound _sound;

    /// <summary>Keeps <paramref name="rigidbodies"/> itself (shared with the target); asks <paramref name="sound"/> for the cut.</summary>
    public DestroyTargetBehaviour(List<RigidBody> rigidbodies, GameSound sound)
    {
        _rigidbodies = rigidbodies;
        _sound = sound;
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
    }
}
