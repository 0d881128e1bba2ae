using System.Numerics;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.EndGame;

public sealed partial class EndGameController
{
    /// <summary>Strictly closer than this to the landing point, the helicopter has landed.</summary>
    public const float LandingDistance = 0.8f;

    private void Finish(EndGameTrigger trigger)
    {
        attackController.StopAttackEg();
        _uiEmitter.aimRectTransform.SceneObject.SetActive(false);

        if (_helicopter is null || _helicopter.SceneObject.IsDestroyed)
        {
            _helicopter = Scene.Spawn(helicopterPrefab, trigger.startPoint.Position, Quaternion.Identity).Transform;
            _approachDistance = MathF.Max(Vector3.Distance(_helicopter.Position, trigger.landingPoint.Position), LandingDistance);
            EndGameTrace.Helicopter(Loop, "called", _helicopter.Position);
        }

        // Exponential approach: the same fraction of what is left each frame, so it never overshoots.
        var landing = trigger.landingPoint.Position;
        var p = _helicopter.Position;
        _helicopter.Position = p + (landing - p) * Math.Clamp(helicopterSpeed * Time.DeltaTime, 0f, 1f);

        var left = Vector3.Distance(_helicopter.Position, landing);
        // The rotor grows louder as the helicopter comes in, and stops with the landing.
        Loop.Sound.SetLoop(GameSound.Rotor, left < LandingDistance ? 0f : 1f - left / _approachDistance);
        if (left < LandingDistance)
        {
            EndGameTrace.Helicopter(Loop, "landed", _helicopter.Position);
            GState.SetState(HelicopterState.Landed);
            GState.SetState(GameState.Completed);
        }
    }
}
