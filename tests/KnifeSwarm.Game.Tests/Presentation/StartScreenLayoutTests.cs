/*
 * Loads the start screen through ScreensFixture and compares the laid-out rectangles of three
 * named controls, taken from left to right. Controls are looked up by object name, so renaming one
 * in the screen builder makes the lookup throw.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>The start screen's controls along its top edge: each readable, none drawn over another.</summary>
public sealed class StartScreenLayoutTests
{
    [Fact]
    public void TopRow_SoundSwitchItsCaptionAndTheModeSelector_SideBySide()
    {
        using var f = new ScreensFixture().Load();
        var screen = f.Ui.startScreen.Transform;
        var row = new[] { "SoundSwitch", "Caption", "ModeSelector" }.Select(name => Rect(screen, name)).ToList();

        // Touching edges pass: a control may end exactly where the next begins.
        for (var i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].Max.X <= row[i].X, $"{row[i - 1]} runs into {row[i]}");
        Assert.True(row[^1].Max.X <= f.Ui.startScreen.GetComponent<UiRect>()!.ScreenRect.Max.X);
    }

    private static CanvasRect Rect(Transform root, string name) =>
        Find(root, name)?.SceneObject.GetComponent<UiRect>()!.ScreenRect ?? throw new InvalidOperationException($"no \"{name}\" on the start screen");

    /// <summary>
    /// Depth-first search below the root, which is itself not tested; the first match in child
    /// order wins.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
