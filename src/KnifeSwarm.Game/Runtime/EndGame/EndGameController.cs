using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// The player's part of the end game. After <see cref="activatedTime"/> of end game it shows the
/// reticle; dragging it (keeping the finger's offset from it) aims the attack's end-game throws at
/// what lies under it in the section (see <see cref="TryGetAimPoint(Vector2, out Vector3)"/>), and the throwing goes on
/// toward the last aim while the finger is up. When the swarm is empty or every
/// listed target is dead the reticle goes, a helicopter comes from the section's start point and
/// closes a fraction <see cref="helicopterSpeed"/> × frame time of its distance to the landing point
/// each frame; within 0.8 of it the level is completed. Lives in the scene and finds the section's
/// <see cref="EndGameTrigger"/> itself; without one it does nothing.
/// Lifecycle: wake (scene references) → frame ticks.
/// </summary>
public sealed partial class EndGameController : Component
{
    public const string MissedPlaneMessage = "Mouse position ray not intersecting launcher plane";

    public IEndGameAttack attackController = null!;
    public float panelDistance;
    public float activatedTime;
    public Template helicopterPrefab = null!;
    public float helicopterSpeed;
    /// <summary>Layers the aim ray under the reticle considers (bit n = layer n): what the section is made of, not its zones or the knives.</summary>
    public int aimLayerMask = PhysicsWorld.AllLayers;

    private WorldEmitter _worldEmitter = null!;
    private UiEmitter _uiEmitter = null!;
    private Vector2 _offset;
    private float _timer;
    private Transform? _helicopter;
    private float _approachDistance;
    private EndGameTrigger? _endGameTrigger;

    /// <summary>The helicopter once called (null before).</summary>
    public Transform? Helicopter => _helicopter;

    protected override void OnWake()
    {
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _uiEmitter = GDataPool.Get<UiEmitter>();
        // The helicopter is copied now, at load, so that calling it in costs the end game nothing.
        if (helicopterPrefab is not null) Scene.PoolOf(helicopterPrefab).Reserve(1);
    }

    // A level left before the landing (restart, quit) takes its rotor with it.
    protected override void OnDestroyed() => Loop.Sound.SetLoop(GameSound.Rotor, 0f);

    protected override void OnFrame()
    {
        if (_endGameTrigger is null || _endGameTrigger.IsDestroyed || _endGameTrigger.SceneObject.IsDestroyed)
            _endGameTrigger = Scene.FindComponent<EndGameTrigger>();
        if (GState.GetState<GameState>() != GameState.EndGame)
        {
            // The far edge may complete the level with the helicopter still coming in: its rotor stops with the level.
            if (_helicopter is not null) Loop.Sound.SetLoop(GameSound.Rotor, 0f);
            return;
        }
        // A scene without the section has nothing to aim at and nowhere to land.
        if (_endGameTrigger is null) return;

        if (_worldEmitter.pointsController.GetPoints() != 0 && !_endGameTrigger.IsAllDead()) Aim();
        else Finish(_endGameTrigger);
    }

    private void Aim()
    {
        _timer += Time.DeltaTime;
        if (_timer < activatedTime) return;

        var reticle = _uiEmitter.aimRectTransform;
        if (!reticle.SceneObject.ActiveSelf && _worldEmitter.pointsController.GetPoints() > 0)
        {
            reticle.SceneObject.SetActive(true);
            EndGameTrace.Reticle(Loop, ReticleScreenPosition);
            Loop.Sound.Play(GameSound.Reticle);
        }

        var input = Loop.Input;
        if (!input.IsHeld) return;
        if (input.WasPressed) _offset = input.Position - ReticleScreenPosition;
        // Not clamped to the screen: a reticle dragged off it aims off it.
        ReticleScreenPosition = input.Position - _offset;

        if (!TryGetAimPoint(ReticleScreenPosition, out var aim))
        {
            // The previous direction stays in force; the message recurs while the reticle stays there.
            Loop.Log.Error(MissedPlaneMessage);
            return;
        }
        // Each knife goes from where it sits straight at the point under the reticle.
        attackController.StartAttackEgAt(aim);
    }

    /// <summary>The reticle's centre in screen pixels from the lower left, whatever its anchors and the canvas's scale.</summary>
    public Vector2 ReticleScreenPosition
    {
        get => _uiEmitter.mainCanvas.CanvasToScreen(_uiEmitter.aimRectTransform.Rect.Center);
        private set
        {
            var reticle = _uiEmitter.aimRectTransform;
            reticle.AnchoredPosition += _uiEmitter.mainCanvas.ScreenToCanvas(value - ReticleScreenPosition);
        }
    }
}
