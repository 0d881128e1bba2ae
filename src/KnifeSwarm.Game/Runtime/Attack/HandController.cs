using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// An obstacle held by nails: each <see cref="Cut"/> (from an event list) pulls one, and the call
/// that pulls the last plays one of two release animations, chosen at random through the integer
/// "Random", by the trigger "Animate", then fires <see cref="triggerEvent"/>. Later calls do
/// nothing; a hand of no nails never lets go. Lifecycle: wake (takes the animator, counts the nails).
/// </summary>
public sealed class HandController : Component
{
    public static readonly int AnimateKey = Animator.ParameterId("Animate");
    public static readonly int RandomKey = Animator.ParameterId("Random");

    public int nailCount;
    public EventList triggerEvent = new();

    private Animator _animator = null!;
    private int _nailCount;

    /// <summary>Nails still holding (negative once cut more often than it had nails).</summary>
    public int NailsLeft => _nailCount;

    protected override void OnWake()
    {
        _animator = GetComponent<Animator>()!;
        _nailCount = nailCount;
    }

    public void Cut()
    {
        _nailCount--;
        if (_nailCount != 0) return;
        _animator.SetInteger(RandomKey, Loop.Random.Range(0, 2));
        _animator.SetTrigger(AnimateKey);
        triggerEvent.Invoke();
    }
}
