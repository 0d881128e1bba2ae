using System.Globalization;
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// Drives the screen canvas: the start screen until the first touch, the run's level, gem and
/// count labels, and a configured real-time delay after the level fails or completes, the failed
/// or completed screen with its button that reloads the scene. It polls the game state and the
/// swarm count every frame and hears the gem total through <see cref="GemManager.Changed"/>.
/// </summary>
public sealed partial class UiController : Component
{
    /// <summary>Gems granted for a completed level, shown on the completed screen and added by the next button.</summary>
    public const int Reward = 5;

    private UiEmitter _uiEmitter = null!;
    private PointsData _pointsData = null!;
    private WorldEmitter _worldEmitter = null!;
    private UiData _uiData = null!;
    private GeneralData _generalData = null!;
    private float _pointsCount;
    private GameState _gameState;
    // Made at set-up so that the frame the run ends allocates nothing; each is started once at most.
    private readonly GInvoke _failDelay = new();
    private readonly GInvoke _completedDelay = new();
    private bool _failDelayStarted;
    private bool _completedDelayStarted;
    private CanvasRect _rectCanvas;
    private readonly CountLabelPlacement _placement = new();

    // Made once at set-up so that neither the gem notice nor a delayed screen allocates later.
    private Action<int>? _gemsChanged;
    private Action _failedAction = null!;
    private Action _completedAction = null!;

    /// <summary>Where the count label goes so that it hides no gate number or target ahead.</summary>
    public CountLabelPlacement Placement => _placement;

    /// <summary>The eased knife count the label shows, before rounding.</summary>
    public float PointsCount => _pointsCount;

    protected override void OnStart()
    {
        _uiEmitter = GDataPool.Get<UiEmitter>();
        _pointsData = GDataPool.Get<PointsData>();
        _worldEmitter = GDataPool.Get<WorldEmitter>();
        _uiData = GDataPool.Get<UiData>();
        _generalData = GDataPool.Get<GeneralData>();
        _pointsCount = _pointsData.initialCount;
        _gameState = GState.GetState<GameState>();
        _rectCanvas = _uiEmitter.mainCanvas.Rect.Rect;
        _failedAction = ShowFailedScreen;
        _completedAction = ShowCompletedScreen;

        _uiEmitter.startScreen.SetActive(true);
        TraceScreen("start");
        Loop.Sound.SetLoop(GameSound.Music, MusicLevel);
        _uiEmitter.startTrigger.PointerDown.Add(() =>
        {
            GState.SetState(GameState.Gameplay);
            _uiEmitter.startScreen.SetActive(false);
            TraceScreen("gameplay");
        });

        _uiEmitter.gameplayScreen.SetActive(true);
        _uiEmitter.levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelManager.GetPlayedLevel());
        _uiEmitter.gemsText.SetNumber(GemManager.GetGems());
        _gemsChanged = gems => _uiEmitter.gemsText.SetNumber(gems);
        GemManager.Changed += _gemsChanged;

        _uiEmitter.failedScreen.SetActive(false);
        _uiEmitter.restartButton.Clicked.Add(ReloadScene);

        _uiEmitter.completedScreen.SetActive(false);
        _uiEmitter.addText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", Reward);
        _uiEmitter.nextButton.Clicked.Add(() =>
        {
            LevelProgress.CompleteLevel(Loop.Preferences, Reward);
            ReloadScene();
        });
    }

    protected override void OnFrame()
    {
        RefreshPoints();
        RefreshState();
    }

    // A notice after a reload must reach only the live controller's label.
    protected override void OnDestroyed() => GemManager.Changed -= _gemsChanged;

    /// <summary>Eases the shown count towards the swarm's and moves its label over the swarm; called every frame tick.</summary>
    public void RefreshPoints()
    {
        var fraction = Math.Clamp(_uiData.labelSpeed * Time.DeltaTime, 0f, 1f);
        _pointsCount = float.Lerp(_pointsCount, _worldEmitter.pointsController.GetPoints(), fraction);
        // MathF.Round takes halves to the even neighbour: 2.5 shows 2, 3.5 shows 4.
        _uiEmitter.pointsText.SetNumber((int)MathF.Round(_pointsCount));

        var canvas = _uiEmitter.mainCanvas;
        var camera = _worldEmitter.mainCamera;
        var swarm = _worldEmitter.playerPoints.Position;
        var authored = canvas.WorldToCanvasPosition(swarm + _uiData.labelOffset, camera);
        var centre = canvas.WorldToCanvasPosition(swarm, camera);
        var label = _uiEmitter.pointsRectTransform;
        var place = _placement.Place(Scene, canvas, camera, swarm, new Vector2(centre.X, centre.Y), new Vector2(authored.X, authored.Y), label.Size);
        var position = ClampPosition(new Vector3(place, 0f));
        label.AnchoredPosition = new Vector2(position.X, position.Y);
        Pop(_worldEmitter.pointsController.GetPoints());
    }

    /// <summary>Reacts once to each new game state; called every frame tick after <see cref="RefreshPoints"/>.</summary>
    public void RefreshState()
    {
        var state = GState.GetState<GameState>();
        if (state == _gameState) return;
        switch (state)
        {
            case GameState.Start:
                _uiEmitter.pointsRectTransform.SceneObject.SetActive(true);
                break;
            case GameState.Gameplay:
                break;
            case GameState.EndGame:
                // The count stays up: the end game is where the player aims the knives left.
                break;
            case GameState.Failed:
                if (_failDelayStarted) return;
                _failDelayStarted = true;
                _failDelay.Delay(_failedAction, (int)(_generalData.failDelay * 1000f));
                Loop.Sound.Play(GameSound.LevelFailed);
                break;
            case GameState.Completed:
                if (_completedDelayStarted) return;
                _completedDelayStarted = true;
                _completedDelay.Delay(_completedAction, (int)(_generalData.completedDelay * 1000f));
                Loop.Sound.Play(GameSound.LevelComplete);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "no screen reacts to this game state");
        }
        _gameState = state;
    }

    /// <summary>Keeps the label on the canvas, <c>heightOffset</c> canvas units clear of the top and bottom edges.</summary>
    public Vector3 ClampPosition(Vector3 position)
    {
        var halfWidth = _rectCanvas.Width * 0.5f;
        var halfHeight = _rectCanvas.Height * 0.5f - _uiData.heightOffset;
        return new Vector3(Clamp(position.X, -halfWidth, halfWidth), Clamp(position.Y, -halfHeight, halfHeight), position.Z);
    }

    private void ReloadScene() => Loop.Scenes.Load(Scene.BuildIndex);

    // The waits run on in real time after a reload; by then this level's screens are gone.
    private bool ScreensGone => IsDestroyed || _uiEmitter.gameplayScreen.IsDestroyed;

    private void ShowFailedScreen()
    {
        if (ScreensGone) return;
        AnalyticsManager.LevelFailedEvent();
        _uiEmitter.gameplayScreen.SetActive(false);
        _uiEmitter.failedScreen.SetActive(true);
        TraceScreen("failed");
    }

    private void ShowCompletedScreen()
    {
        if (ScreensGone) return;
        AnalyticsManager.LevelCompletedEvent();
        _uiEmitter.gameplayScreen.SetActive(false);
        _uiEmitter.completedScreen.SetActive(true);
        TraceScreen("completed");
    }

    private void TraceScreen(string name) => Loop.Trace?.Write("screen", KnifeSwarm.Engine.Diagnostics.TraceField.Of("name", name));

    // A margin over half the canvas turns the range inside out; the label is pinned rather than the frame failing.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
