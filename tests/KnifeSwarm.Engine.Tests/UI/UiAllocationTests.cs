/*
 * Holds a canvas to zero allocated bytes while a label moves, the visible elements are collected
 * and a point is hit-tested in every pass.
 */
using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Canvas_LayoutWalkAndHitTest_AllocateNothing()
    {
        using var ui = new UiFixture(1080f, 1920f, CanvasScaleMode.ScaleWithScreenSize);
        var panel = ui.Image("Panel", new(0f, 0f), new(300f, 300f));
        for (var i = 0; i < 8; i++) ui.Image($"Item{i}", new(i * 30f, 10f), new(25f, 25f), panel.Transform);
        var count = ui.Scene.CreateObject("Count", ui.Canvas.Transform).AddComponent(new UiLabel());
        var drawn = new List<UiGraphic>();

        void Frame(int i)
        {
            count.Rect.AnchoredPosition = new Vector2(i % 50, 0f);
            count.SetNumber(12);
            ui.Canvas.GetVisibleElements(drawn);
            foreach (var graphic in drawn) _ = graphic.ScreenRect;
            _ = ui.Canvas.HitTest(new Vector2(i % 600, 40f));
        }

        // These passes come before the measurement so that one-time costs, such as the growth of
        // the drawn list, are not counted.
        for (var i = 0; i < 50; i++) Frame(i);
        var allocated = AllocatedBytes.During(() =>
        {
            for (var i = 0; i < 500; i++) Frame(i);
        });

        Assert.Equal(0, allocated);
        // One panel, eight items and the label make ten, which also shows the list is refilled,
        // not appended to, on each pass.
        Assert.Equal(10, drawn.Count);
    }
}
