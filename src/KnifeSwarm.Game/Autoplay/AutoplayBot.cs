using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// A bot that plays the level as a player would, with the finger only: it presses, drags and
/// releases at screen positions, given to the host as the frame's pointer events, exactly as the
/// window gives a mouse's. It reads the scene to decide (gates ahead, targets, the reticle) and
/// writes nothing to it. How well it plays is its <see cref="PlayerProfile"/>'s: its slips are drawn
/// from a generator of its own, seeded from the run's seed, so the game's own draws are untouched and
/// a profile's run replays like any other. The host asks it for every frame, just before running it.
/// </summary>
public sealed partial class AutoplayBot : IFrameInputSource
{
    // The finger is held this many times the gap to the aim ahead of the swarm's projection: the
    // swarm is pulled in proportion to the gap, and a plain 1× would trail the moving gates.
    private const float SteeringGain = 3f;

    // Scans of the scene for gates, targets and props are this many seconds apart (targets wake
    // far ahead, 150 units, so none is missed); what is seen between is checked every frame.
    private const float ScanSeconds = 0.25f;

    // Seconds the bot looks at a result screen before pressing its button.
    private const float ResultPause = 0.5f;

    private readonly GameLoop _loop;
    private readonly bool _playOn;
    private readonly PlayerProfile _profile;
    private readonly GameRandom _slips;
    private readonly List<Gates> _gates = new();
    private readonly List<ITarget> _targets = new();
    private Scene? _scene;
    private WorldEmitter _world = null!;
    private UiEmitter _ui = null!;
    private Camera _camera = null!;
    private EndGameController? _endGame;
    private EndGameTrigger? _trigger;
    private PlayerData _playerData = null!;
    private float _sinceScan;
    private float _resultSeconds;
    private bool _resultPressed;
    private bool _held;
    private bool _regrabbed;
    private Vector2 _pointer;

    /// <param name="loop">The game the bot plays, whose scene it reads.</param>
    /// <param name="playOn">Press TRY AGAIN and NEXT on the result screens, so play goes on level after level (the window); without it the bot stops at a result.</param>
    /// <param name="profile">How the bot plays; null: at its best (the shipped <c>perfect</c>).</param>
    public AutoplayBot(GameLoop loop, bool playOn = false, PlayerProfile? profile = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _loop = loop;
        _playOn = playOn;
        _profile = profile ?? new PlayerProfile();
        // Its own stream, so a profile's slips never move the game's draws.
        _slips = new GameRandom(unchecked((loop.Random.RunSeed ?? 0) * 7919 + 104729));
    }

    /// <summary>Adds this frame's pointer events, decided from the scene as the last frame left it; leaves the frame time and the rest to the host.</summary>
    public bool Fill(long frame, FrameInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var scene = _loop.Scenes.Active;
        if (scene is null) return true;
        if (!ReferenceEquals(scene, _scene)) Bind(scene);
        switch (GState.GetState<GameState>())
        {
            case GameState.Start:
                _resultSeconds = 0f;
                _resultPressed = false;
                // A finger still down from the last level's button lifts first, so the start sees a press.
                if (_held) Release(input, _pointer);
                else Press(input, Project(_world.playerPoints.Position));
                break;
            case GameState.Gameplay when _profile.finger == FingerHold.Still:
            case GameState.EndGame when _profile.finger == FingerHold.Still:
                // Pressed once to start and held still to the end.
                break;
            case GameState.Gameplay:
                // The press that started the run grabbed the swarm under the start screen's camera;
                // lift and grab it again where it now is, so the finger and the swarm agree.
                if (!_regrabbed && _held)
                {
                    Release(input, _pointer);
                    _regrabbed = true;
                }
                else if (_lifted > 0f)
                {
                    // Lifted for a moment: the swarm drifts; the finger comes back where the swarm is.
                    _lifted -= scene.Loop.Time.DeltaTime;
                    if (_held) Release(input, _pointer);
                }
                else if (!_held) Press(input, Project(_world.playerPoints.Position));
                else Steer(input);
                break;
            case GameState.EndGame:
                Aim(input);
                break;
            default:
                Result(input);
                break;
        }
        return true;
    }

    private void Bind(Scene scene)
    {
        _scene = scene;
        _world = scene.FindComponent<WorldEmitter>() ?? throw new InvalidOperationException("the autoplay bot needs the level scene's world references");
        _ui = scene.FindComponent<UiEmitter>() ?? throw new InvalidOperationException("the autoplay bot needs the level scene's screens");
        _camera = _world.mainCamera;
        _endGame = scene.FindComponent<EndGameController>();
        _trigger = null;
        _flights.Clear();
        _lastHealth.Clear();
        _aimedAt = null;
        _aimedBefore = null;
        _countBefore = -1;
        _regrabbed = false;
        _drift = Vector2.Zero;
        _committedGate = null;
        _leadGate = null;
        _planKey = null;
        _lifted = 0f;
        _playerData = GDataPool.Get<PlayerData>();
        _lastPlanned = new Vector2(0f, _playerData.verticalMiddle);
        _gates.Clear();
        _targets.Clear();
        _hazards.Clear();
        _sinceScan = float.MaxValue;
    }

    private void Result(FrameInput input)
    {
        if (_held)
        {
            Release(input, _pointer);
            return;
        }
        if (!_playOn || _resultPressed) return;
        var button = _ui.completedScreen.ActiveInHierarchy ? _ui.nextButton : _ui.failedScreen.ActiveInHierarchy ? _ui.restartButton : null;
        if (button is null || !button.CanClick) return;
        // A beat after the button appears, as a player reads the screen first.
        _resultSeconds += _scene!.Loop.Time.UnscaledDeltaTime;
        if (_resultSeconds < ResultPause) return;
        Press(input, button.GetComponent<UiRect>()!.ScreenRect.Center);
        _resultPressed = true;
    }

    private Vector2 Project(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Press(FrameInput input, Vector2 at)
    {
        _pointer = OnScreen(input, at);
        input.Add(PointerEventKind.Press, _pointer);
        _held = true;
    }

    private void MoveTo(FrameInput input, Vector2 at)
    {
        var next = OnScreen(input, at);
        if (next == _pointer) return;
        _pointer = next;
        input.Add(PointerEventKind.Move, _pointer);
    }

    private void Release(FrameInput input, Vector2 at)
    {
        _pointer = OnScreen(input, at);
        input.Add(PointerEventKind.Release, _pointer);
        _held = false;
    }

    // A finger cannot leave the glass.
    private static Vector2 OnScreen(FrameInput input, Vector2 at) =>
        Vector2.Clamp(at, Vector2.Zero, input.ScreenSize - Vector2.One);
}
