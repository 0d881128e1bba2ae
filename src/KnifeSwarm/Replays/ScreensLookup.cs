using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Replays;

/// <summary>Finds the level's screens in the active scene, once per scene (a scene without them, the test scene, has none).</summary>
internal sealed class ScreensLookup
{
    private Scene? _scene;
    private UiController? _ui;

    public UiController? In(Scene? scene)
    {
        if (scene != _scene || _ui is { IsDestroyed: true })
        {
            _scene = scene;
            _ui = scene?.FindComponent<UiController>();
        }
        return _ui;
    }
}
