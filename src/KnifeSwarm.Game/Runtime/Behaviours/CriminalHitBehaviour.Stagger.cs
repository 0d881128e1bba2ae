using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Behaviours;

public sealed partial class CriminalHitBehaviour
{
    /// <summary>
    /// One stagger as a reusable sequence: unpin, wait 3 s, re-pin. Free again once its sequence has
    /// ended or been stopped (disposed), so that hits reuse the ones made at load.
    /// </summary>
    private sealed class Stagger(CriminalHitBehaviour owner) : ReusableSequence
    {
        private int _step;

        public Stagger Start()
        {
            _step = 0;
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    var puppet = owner._puppet ?? throw new InvalidOperationException("a hit without a ragdoll has no stagger");
                    puppet.PinWeight = 0f;
                    Current = owner._stagger;
                    return true;
                case 1:
                    owner._puppet!.PinWeight = 1f;
                    return false;
                default:
                    return false;
            }
        }
    }
}
