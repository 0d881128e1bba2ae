/*
 * Plays level 3 with BotLevel at several window sizes and measures, in screen space, how much of
 * the helicopter and the runner the completed screen's card hides. The callback does nothing until
 * that screen is active, then projects both subjects through the main camera for up to 60 frames
 * and keeps the worst overlap found by Covered. The limits are checked once the run has ended.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>The completed screen's card leaves the finish shot's runner and landed helicopter in view, whatever the window's shape.</summary>
public class CompletedCardTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void CompletedScreen_CardCoversLittleOfTheHelicopter_AndNoneOfTheRunner(int width, int height)
    {
        var shown = 0;
        var worst = 0f;
        var runnerCovered = 0f;
        var parts = new List<MeshRenderer>();
        BotLevel.Play(3, width, height, 1f / 60f, (loop, _) =>
        {
            var ui = GDataPool.Get<UiEmitter>();
            // Returning true lets the run go on; returning false, further down, ends it.
            if (!ui.completedScreen.ActiveInHierarchy) return true;
            var card = Panel(ui.completedScreen).ScreenRect;
            var helicopter = loop.Scenes.Active!.FindComponent<EndGameController>()!.Helicopter!;
            helicopter.SceneObject.GetComponentsInChildren(parts);
            var camera = GDataPool.Get<WorldEmitter>().mainCamera;
            // Starts inside out, so the first projected corner sets both limits.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var part in parts)
            {
                var b = part.Mesh!.Bounds;
                // The three bits of corner pick the minimum or maximum on X, Y and Z: corner 5,
                // binary 101, takes maximum X, minimum Y and maximum Z. All eight are projected
                // because rotation and perspective can make any of them the outermost on screen.
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var p = camera.WorldToScreenPoint(part.Transform.TransformPoint(local));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            }
            worst = MathF.Max(worst, Covered(card, min, max));
            // The runner too, feet to head: the shot holds the pair.
            var runner = GDataPool.Get<WorldEmitter>().player.Position;
            var feet = camera.WorldToScreenPoint(runner);
            var head = camera.WorldToScreenPoint(runner + new Vector3(0f, 1.8f, 0f));
            // Feet and head can project to the same X, and a box without width would always count
            // as uncovered, so it is widened by 10 on each side.
            runnerCovered = MathF.Max(runnerCovered, Covered(card, new Vector2(MathF.Min(feet.X, head.X) - 10f, feet.Y), new Vector2(MathF.Max(feet.X, head.X) + 10f, head.Y)));
            // The first second of the screen: the shot has settled by then.
            return ++shown < 60;
        });
        // If the screen never appeared, both maxima would still be 0 and the two checks below
        // would pass without having measured anything.
        Assert.True(shown > 0, "the completed screen never showed");
        Assert.True(worst <= 0.05f, $"the card covers {worst:P0} of the helicopter's screen box at {width}x{height}");
        Assert.True(runnerCovered == 0f, $"the card covers {runnerCovered:P0} of the runner at {width}x{height}");
    }

    /// <summary>
    /// Gives the share of the min-max box that lies under the card, from 0 to 1. A box of 100 by
    /// 200 overlapped over 20 by 50 gives 1000 / 20000 = 0.05, just within the helicopter's limit.
    /// Requiring a positive overlap both ways also keeps an empty box from dividing by zero.
    /// </summary>
    private static float Covered(CanvasRect card, Vector2 min, Vector2 max)
    {
        var w = MathF.Min(max.X, card.X + card.Width) - MathF.Max(min.X, card.X);
        var h = MathF.Min(max.Y, card.Y + card.Height) - MathF.Max(min.Y, card.Y);
        return w > 0f && h > 0f ? w * h / ((max.X - min.X) * (max.Y - min.Y)) : 0f;
    }

    /// <summary>
    /// Searches direct children only, and throws if the name is missing so that a renamed panel
    /// shows up as a clear failure.
    /// </summary>
    private static UiRect Panel(Engine.Core.SceneObject screen)
    {
        foreach (var child in screen.Transform.Children)
            if (child.SceneObject.Name == "Panel") return child.SceneObject.GetComponent<UiRect>()!;
        throw new InvalidOperationException("the completed screen has no panel");
    }
}
