/*
 * Checks how anchors, pivot, position and size delta become canvas rectangles, and how the canvas
 * scale turns those into screen pixels. The tests change a layout, a parent or the screen size and
 * read the rectangle back without running a frame, so each read has to reflect the current state,
 * not a cached one. UiFixture supplies the canvas, except where a rectangle must be read before
 * its canvas exists; that test loads a scene of its own.
 */
using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Engine.Tests.UI;

public class UiLayoutTests
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Layouts as (anchor min, anchor max, pivot, anchored position, size delta) and the rectangle expected on a W×H canvas.</summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Func<float, float, CanvasRect>> Layouts => new()
    {
        { "stretch with margins", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-20f, -40f), (w, h) => new(10f, 20f, w - 20f, h - 40f) },
        { "stretch, off-centre pivot moved", Vector2.Zero, Vector2.One, Vector2.Zero, new(5f, 0f), Vector2.Zero, (w, h) => new(5f, 0f, w, h) },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(100f, 50f), (w, h) => new(w - 110f, h - 60f, 100f, 50f) },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5f, 5f), new(10f, 10f), (_, _) => new(5f, 5f, 10f, 10f) },
        { "centre, centre pivot", Centre, Centre, Centre, Vector2.Zero, new(100f, 100f), (w, h) => new(w / 2f - 50f, h / 2f - 50f, 100f, 100f) },
        { "centre, lower-left pivot", Centre, Centre, Vector2.Zero, new(0f, -30f), new(100f, 100f), (w, h) => new(w / 2f, h / 2f - 30f, 100f, 100f) },
        { "top bar stretched across", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 80f), (w, h) => new(0f, h - 80f, w, 80f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void UiRect_KeepsItsPlace_AcrossScreenSizes(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Func<float, float, CanvasRect> expected)
    {
        using var ui = new UiFixture();
        var rect = ui.Scene.CreateObject(name, ui.Canvas.Transform).AddComponent(new UiRect());
        rect.SetLayout(anchorMin, anchorMax, pivot, position, sizeDelta);

        // For the upper-right corner case, the anchor is at (540, 960), the position moves the
        // pivot to (530, 950), and taking off the size of 100 × 50 leaves a lower-left corner of
        // (430, 900).
        Assert.Equal(expected(540f, 960f), rect.Rect);
        ui.Test.Loop.Input.SetScreenSize(1080f, 700f);
        Assert.Equal(expected(1080f, 700f), rect.Rect);
        // This canvas has one pixel per unit, so screen and canvas rectangles are equal.
        Assert.Equal(expected(1080f, 700f), rect.ScreenRect);
    }

    [Fact]
    public void UiRect_FollowsParentAndReparenting_WithoutStaleCache()
    {
        using var ui = new UiFixture();
        var panel = ui.Place("Panel", new(100f, 100f), new(200f, 200f));
        var child = ui.Scene.CreateObject("Child", panel.Transform).AddComponent(new UiRect());
        child.SetLayout(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-20f, -20f));
        Assert.Equal(new CanvasRect(110f, 110f, 180f, 180f), child.Rect);

        // Only the parent moves, from (100, 100) to (0, 50); the child's margin of 10 on each side
        // then puts it at (10, 60). The read just above would have filled a cache, which this
        // change must invalidate.
        panel.AnchoredPosition = new(0f, 50f);
        Assert.Equal(new CanvasRect(10f, 60f, 180f, 180f), child.Rect);

        // The layout values survive the move while the rectangle does not: the same margins now
        // apply to the whole canvas, giving 540 - 20 = 520 by 960 - 20 = 940.
        child.Transform.SetParent(ui.Canvas.Transform);
        Assert.Equal(new CanvasRect(10f, 10f, 520f, 940f), child.Rect);
    }

    [Fact]
    public void UiRect_ReadDuringSceneBuild_FollowsCanvasOnceItWakes()
    {
        using var test = new Support.TestLoop();
        test.Loop.Input.SetScreenSize(400f, 800f);
        UiRect? bar = null;
        test.Load(scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent(new UiRect());
            bar = scene.CreateObject("Bar", root.Transform).AddComponent(new UiRect());
            bar.SetLayout(new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 50f));
            // Reads the rectangle while the root has no Canvas yet. Whatever this yields must not
            // outlive the canvas added on the next line, or the bar would miss the 400 × 800
            // screen.
            _ = bar.Rect;
            root.AddComponent(new Canvas { ScaleMode = CanvasScaleMode.ConstantPixelSize });
        });

        Assert.Equal(new CanvasRect(0f, 750f, 400f, 50f), bar!.Rect);
    }

    /// <summary>
    /// The rows imply a reference of 540 × 960. At 1080 × 960 the side ratios are 2 and 1, and a
    /// match of 0 takes the width's, 1 the height's. At 1080 × 480 they are 2 and 0.5, and halfway
    /// gives 1, their geometric mean, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1f, 540f, 960f)]
    [InlineData(1080f, 1920f, 0.5f, 2f, 540f, 960f)]
    [InlineData(1080f, 960f, 0f, 2f, 540f, 480f)]
    [InlineData(1080f, 960f, 1f, 1f, 1080f, 960f)]
    [InlineData(1080f, 480f, 0.5f, 1f, 1080f, 480f)]
    public void Canvas_ScalesReferenceLayout_ByMatchedSide(float width, float height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiFixture(width, height, CanvasScaleMode.ScaleWithScreenSize);
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 2);
        Assert.Equal(new Vector2(10f * scale, 20f * scale), ui.Canvas.CanvasToScreen(new(10f, 20f)));
        Assert.Equal(new Vector2(10f, 20f), ui.Canvas.ScreenToCanvas(new(10f * scale, 20f * scale)));
    }

    [Fact]
    public void UiRect_SetScreenPosition_PutsPivotOnPixel_OnScaledCanvas()
    {
        using var ui = new UiFixture(1080f, 1920f, CanvasScaleMode.ScaleWithScreenSize);
        var reticle = ui.Scene.CreateObject("Reticle", ui.Canvas.Transform).AddComponent(new UiRect());
        reticle.SetLayout(Vector2.One, Vector2.One, Centre, new(-40f, -40f), new(60f, 60f));

        // The scale is 2, so pixel (300, 500) is canvas point (150, 250) although the anchor is
        // the upper-right corner. The 60-unit square covers 120 pixels, and its centred pivot puts
        // the lower-left corner at (240, 440).
        reticle.SetScreenPosition(new(300f, 500f));

        Assert.Equal(new Vector2(300f, 500f), reticle.ScreenPosition);
        Assert.Equal(new Vector2(150f, 250f), reticle.CanvasPosition);
        Assert.Equal(new CanvasRect(240f, 440f, 120f, 120f), reticle.ScreenRect);
    }

    /// <summary>
    /// The largest allowed x is 540 - 100 - margin: 440, or 420 with a margin of 20. An axis
    /// already inside its limits keeps its value, as y = 400 does in the first row.
    /// </summary>
    [Theory]
    [InlineData(-50f, 400f, 0f, 0f, 400f)]
    [InlineData(500f, 950f, 0f, 440f, 900f)]
    [InlineData(200f, 300f, 0f, 200f, 300f)]
    [InlineData(-50f, -50f, 20f, 20f, 20f)]
    [InlineData(600f, 1000f, 20f, 420f, 880f)]
    public void UiRect_ClampInsideCanvas_MovesShortestWay(float x, float y, float margin, float expectedX, float expectedY)
    {
        using var ui = new UiFixture();
        var label = ui.Place("Label", new(x, y), new(100f, 60f));

        label.ClampInsideCanvas(margin);

        Assert.Equal(new CanvasRect(expectedX, expectedY, 100f, 60f), label.Rect);
    }
}
