using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// The game's scenes by build index. Loading a scene unloads the current one first (every object of
/// the old scene is destroyed, their destroyed calls run), then builds the new one: its objects all
/// wake before any of them starts. A load asked for during a frame happens at the start of the next.
/// </summary>
public sealed class SceneManager
{
    private readonly GameLoop _loop;
    private readonly List<(string Name, Action<Scene> Build)?> _scenes = new();
    private int? _pendingLoad;
    private bool _pendingSameDraws;

    internal SceneManager(GameLoop loop) => _loop = loop;

    /// <summary>The loaded scene; null before the first load.</summary>
    public Scene? Active { get; private set; }

    public int Count => _scenes.Count;

    /// <summary>
    /// Raised as a scene starts loading, before its <c>scene</c> trace line and its build, with the
    /// load number (from 1) and the scene's name: the host writes its run header at the first.
    /// </summary>
    public event Action<int, string>? Loading;

    /// <summary>Scene loads so far in this run, the current one included (the first load is 1).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers the builder of the scene with number <paramref name="buildIndex"/>.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(build);
        while (_scenes.Count <= buildIndex) _scenes.Add(null);
        if (_scenes[buildIndex] is not null) throw new ArgumentException($"build index {buildIndex} is already registered", nameof(buildIndex));
        _scenes[buildIndex] = (name, build);
    }

    /// <summary>Loads the scene with that build index: at once between frames, at the start of the next frame during one.</summary>
    public void Load(int buildIndex)
    {
        CheckBuildIndex(buildIndex);
        Load(buildIndex, sameDraws: false);
    }

    /// <summary>
    /// Loads a run's first scene: at once, unless the clock was picked up from the middle of another
    /// run (a level saved on its own), whose load came at the start of a frame: then at the start of
    /// the first frame, so that it falls in the same frame as there.
    /// </summary>
    public void LoadFirst(int buildIndex)
    {
        CheckBuildIndex(buildIndex);
        if (_loop.Time.FrameCount == 0) Load(buildIndex, sameDraws: false);
        else (_pendingLoad, _pendingSameDraws) = (buildIndex, false);
    }

    private void CheckBuildIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_scenes.Count || _scenes[buildIndex] is null)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has that build index");
    }

    /// <summary>Reloads the active scene (the restart and next-level buttons).</summary>
    public void Reload() => Load(Active?.BuildIndex ?? throw new InvalidOperationException("no scene is loaded"));

    /// <summary>
    /// Reloads the active scene drawing what its last load drew: the same load number, so the same
    /// layout from the same seed (a designer's edit of the content shows on the level it was made on).
    /// </summary>
    public void ReloadWithSameDraws()
    {
        if (Active is null) throw new InvalidOperationException("no scene is loaded");
        Load(Active.BuildIndex, sameDraws: true);
    }

    private void Load(int buildIndex, bool sameDraws)
    {
        if (_loop.InFrame)
        {
            _pendingLoad = buildIndex;
            _pendingSameDraws = sameDraws;
        }
        else LoadNow(buildIndex, sameDraws);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        LoadNow(index, _pendingSameDraws);
    }

    internal void UnloadActive()
    {
        var old = Active;
        Active = null;
        old?.Unload();
    }

    private void LoadNow(int buildIndex, bool sameDraws)
    {
        UnloadActive();
        if (!sameDraws || LoadCount == 0) LoadCount++;
        _loop.Random.BeginSceneLoad(LoadCount);
        var (name, build) = _scenes[buildIndex]!.Value;
        var scene = new Scene(_loop, buildIndex, name);
        Active = scene;
        Loading?.Invoke(LoadCount, name);
        _loop.Trace?.Write("scene", TraceField.Of("index", buildIndex), TraceField.Of("name", name));
        scene.BeginBuild();
        try
        {
            build(scene);
        }
        finally
        {
            scene.EndBuild();
        }
        _loop.Log.Debug($"scene {buildIndex} \"{name}\" loaded");
    }
}
