using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Content;

public static partial class ScreensBuilder
{
    private static readonly Vector4 ChosenText = new(0.1f, 0.08f, 0.02f, 1f);

    /// <summary>
    /// The mode selector in the start screen's upper right, under the gems: LEVEL or CLASSIC, the
    /// scene shown lit. Pressing the other one keeps it as the choice for later runs and loads that
    /// scene in place of this one, still on its start screen.
    /// </summary>
    private static void BuildModeSelector(SceneObject screen)
    {
        var scene = screen.Scene;
        var selector = Rect(screen, "ModeSelector", Vector2.One, Vector2.One, Vector2.One, new Vector2(-16f, -96f), new Vector2(184f, 48f));
        Image(selector, SwitchTrack, PillPicture);
        Mode(selector, "Level", "LEVEL", LevelScene.BuildIndex, new Vector2(0f, 0f), new Vector2(0.46f, 1f));
        Mode(selector, "Classic", "CLASSIC", ClassicScene.BuildIndex, new Vector2(0.46f, 0f), new Vector2(1f, 1f));

        void Mode(SceneObject parent, string name, string text, int buildIndex, Vector2 anchorMin, Vector2 anchorMax)
        {
            var chosen = scene.BuildIndex == buildIndex;
            var face = Rect(parent, name, anchorMin, anchorMax, Centre, Vector2.Zero, new Vector2(-6f, -8f));
            // Every face takes the press, so that a press anywhere on the selector never reaches the start area below.
            Image(face, chosen ? Gold : new Vector4(0f, 0f, 0f, 0f), PillPicture).RaycastTarget = true;
            Fill(face, "Text", text, 20f, chosen ? ChosenText : Muted);
            var button = face.AddComponent<UiButton>();
            if (chosen) return;
            button.Clicked.Add(() =>
            {
                var loop = scene.Loop;
                ScenePreference.Store(loop.Preferences, buildIndex);
                loop.Scenes.Load(buildIndex);
            });
        }
    }
}
