using System.Numerics;
using KnifeSwarm.Game.Framework;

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
            _helicopter = Instantiate(helicopterPrefab, trigger.startPoint.Position, Quaternion.Identity).Transform;
            EndGameTrace.Helicopter(Loop, "called", _helicopter.Position);
        }

        // Exponential approach: the same fraction of what is left each frame, so it never overshoots.
        var landing = trigger.landingPoint.Position;
        var p = _helicopter.Position;
        _helicopter.Position = p + (landing - p) * Math.Clamp(helicopterSpeed * Time.DeltaTime, 0f, 1f);

        if (Vector3.Distance(_helicopter.Position, landing) < LandingDistance)
        {
            EndGameTrace.Helicopter(Loop, "landed", _helicopter.Position);
            GState.SetState(HelicopterState.Landed);
            GState.SetState(GameState.Completed);
        }
    }
}
