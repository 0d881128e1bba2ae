using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Behaviours;

public sealed partial class SpringTargetHitBehaviour
{
    /// <summary>
    /// One damage-stage ease as a reusable sequence: each frame for half a second of scaled time it
    /// moves the stage of the health after the hit toward 1 − health/maxHealth. Free again once its
    /// sequence has ended or been stopped (disposed).
    /// </summary>
    private sealed class StageEase(SpringTargetHitBehaviour owner) : ReusableSequence
    {
        private float _elapsed;
        private float _factor;
        private string? _stage;

        public StageEase Start(int health)
        {
            _elapsed = 0f;
            _factor = (float)health / owner._maxHealth;
            _stage = StageOf(_factor);
            Current = Wait.NextFrame;
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            if (_elapsed >= StageSeconds) return false;
            if (_stage is { } stage)
            {
                var t = Math.Clamp(_elapsed / StageSeconds, 0f, 1f);
                var materials = owner._materials;
                for (var i = 0; i < materials.Count; i++)
                {
                    var material = materials[i];
                    if (!material.HasProperty(stage)) continue;
                    var v = material.GetFloat(stage);
                    material.SetFloat(stage, v + (1f - _factor - v) * t);
                }
            }
            _elapsed += owner._forceBody.Time.DeltaTime;
            return true;
        }
    }
}
