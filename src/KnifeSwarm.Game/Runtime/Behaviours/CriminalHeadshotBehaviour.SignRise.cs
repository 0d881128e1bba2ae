using System.Numerics;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Behaviours;

public sealed partial class CriminalHeadshotBehaviour
{
    /// <summary>
    /// The headshot sign shown, risen over <see cref="SignSeconds"/> while it fades, then hidden: a
    /// sequence made with the criminal and run again at each headshot, so the kill allocates nothing.
    /// </summary>
    private sealed class SignRise(CriminalHeadshotBehaviour owner) : ReusableSequence
    {
        private bool _shown;
        private float _elapsed;
        private Vector3 _start;
        private Vector3 _end;

        public SignRise Start()
        {
            _shown = false;
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            var sign = owner._headshotGameObject.Transform;
            if (!_shown)
            {
                _shown = true;
                owner._headshotGameObject.SetActive(true);
                _elapsed = 0f;
                _start = sign.Position;
                _end = _start + SignLift;
            }
            if (_elapsed < SignSeconds)
            {
                var t = Math.Clamp(_elapsed / SignSeconds, 0f, 1f);
                sign.Position = _start + (_end - _start) * t;
                owner._fade.Apply(t);
                _elapsed += sign.SceneObject.Scene.Loop.Time.DeltaTime;
                Current = Wait.NextFrame;
                return true;
            }
            owner._headshotGameObject.SetActive(false);
            return false;
        }
    }
}
