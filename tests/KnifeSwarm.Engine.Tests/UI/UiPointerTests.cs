/*
 * Checks which element a point on the canvas reaches, and when presses and releases become
 * pointer-down and click callbacks. Hit tests ask the canvas directly, while the event tests feed
 * the fixture's input and run frames so that the events are delivered. The scenario tables hold
 * delegates that act on a freshly built scene, so their cases share one setup and one assertion.
 */
using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Engine.Tests.UI;

public class UiPointerTests
{
    [Fact]
    public void Canvas_HitTest_PicksTopmostInDrawingOrder()
    {
        using var ui = new UiFixture();
        var back = ui.Image("Back", new(0f, 0f), new(200f, 200f));
        var child = ui.Image("Child", new(50f, 50f), new(50f, 50f), back.Transform);
        var front = ui.Image("Front", new(150f, 150f), new(100f, 100f));

        Assert.Same(back, ui.Canvas.HitTest(new(10f, 10f)));
        Assert.Same(child, ui.Canvas.HitTest(new(60f, 60f)));
        // (160, 160) lies inside both Back, which ends at 200, and Front, which starts at 150; the
        // later sibling wins.
        Assert.Same(front, ui.Canvas.HitTest(new(160f, 160f)));
        Assert.Null(ui.Canvas.HitTest(new(300f, 10f)));

        var drawn = new List<UiGraphic>();
        ui.Canvas.GetVisibleElements(drawn);
        // A parent is drawn before its child, and both before the next sibling. The hit test above
        // picks the last element in this order that contains the point.
        Assert.Equal([back, child, front], drawn);
    }

    public static TheoryData<string, Action<UiImage>> Hidden => new()
    {
        { "inactive object", top => top.SceneObject.SetActive(false) },
        { "inactive parent", top => top.Transform.Parent!.SceneObject.SetActive(false) },
        { "disabled image", top => top.Enabled = false },
        { "not a raycast target", top => top.RaycastTarget = false },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Canvas_HitTest_PassesThroughUnhittableElement(string name, Action<UiImage> hide)
    {
        using var ui = new UiFixture();
        var below = ui.Image("Below", new(0f, 0f), new(100f, 100f));
        // The holder carries no image, so Top alone covers Below. It also gives the inactive
        // parent case something to switch off without touching Below.
        var holder = ui.Place("Holder", new(0f, 0f), new(100f, 100f));
        var top = ui.Image(name, new(0f, 0f), new(100f, 100f), holder.Transform);

        hide(top);

        Assert.Same(below, ui.Canvas.HitTest(new(50f, 50f)));
    }

    [Fact]
    public void PointerArea_RaisesPointerDown_WhenItsDescendantIsPressed()
    {
        using var ui = new UiFixture();
        var area = ui.Place("Start", new(0f, 0f), new(540f, 960f)).SceneObject.AddComponent(new UiPointerArea());
        ui.Image("Logo", new(100f, 100f), new(50f, 50f), area.Transform);
        var downs = 0;
        area.PointerDown.Add(() => downs++);

        // The first tap lands on the logo and reaches the area as its ancestor; the second lands
        // on the area itself, which has no image. The third comes after deactivation and adds
        // nothing, which leaves two.
        ui.Tap(new(120f, 120f));
        ui.Tap(new(400f, 800f));
        area.SceneObject.SetActive(false);
        ui.Tap(new(400f, 800f));

        Assert.Equal(2, downs);
    }

    /// <summary>
    /// The number is the clicks expected on the first button. Cases that change the button while it
    /// is held run a frame after the press, so that the press is handled before the change.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, UiButton>, int> Clicks => new()
    {
        { "press and release over the button", (ui, _) => ui.Tap(new(50f, 50f)), 1 },
        { "press and release within one frame", (ui, _) => { ui.Test.Loop.Input.Press(new(50f, 50f)); ui.Test.Loop.Input.Release(new(50f, 50f)); ui.Test.Frames(1); }, 1 },
        { "release over the label inside it", (ui, _) => ui.Tap(new(50f, 50f), new(20f, 20f)), 1 },
        { "release outside", (ui, _) => ui.Tap(new(50f, 50f), new(300f, 300f)), 0 },
        { "release over another button", (ui, _) => ui.Tap(new(50f, 50f), new(250f, 50f)), 0 },
        { "press outside, release over it", (ui, _) => ui.Tap(new(300f, 300f), new(50f, 50f)), 0 },
        { "not interactable", (ui, b) => { b.Interactable = false; ui.Tap(new(50f, 50f)); }, 0 },
        { "disabled", (ui, b) => { b.Enabled = false; ui.Tap(new(50f, 50f)); }, 0 },
        { "made not interactable while held", (ui, b) => { ui.Test.Loop.Input.Press(new(50f, 50f)); ui.Test.Frames(1); b.Interactable = false; ui.Test.Loop.Input.Release(new(50f, 50f)); ui.Test.Frames(1); }, 0 },
        { "hidden while held", (ui, b) => { ui.Test.Loop.Input.Press(new(50f, 50f)); ui.Test.Frames(1); b.SceneObject.SetActive(false); ui.Test.Loop.Input.Release(new(50f, 50f)); ui.Test.Frames(1); }, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Button_Clicks_OnlyOnPressAndReleaseOverIt(string name, Action<UiFixture, UiButton> act, int expected)
    {
        using var ui = new UiFixture();
        var image = ui.Image(name, new(0f, 0f), new(100f, 100f));
        var button = image.SceneObject.AddComponent(new UiButton());
        // The label spans 5 to 95 of the button on both axes, so the taps at (50, 50) and (20, 20)
        // fall within it and must still count for the button.
        ui.Scene.CreateObject("Label", image.Transform).AddComponent(new UiLabel { Text = "Go" }).Rect
            .SetLayout(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-10f, -10f));
        var other = ui.Image("Other", new(200f, 0f), new(100f, 100f)).SceneObject.AddComponent(new UiButton());
        var clicks = 0;
        var otherClicks = 0;
        button.Clicked.Add(() => clicks++);
        other.Clicked.Add(() => otherClicks++);

        act(ui, button);

        Assert.Equal(expected, clicks);
        // In the case released over another button, (250, 50) is on this one, which must not click
        // without its own press.
        Assert.Equal(0, otherClicks);
    }
}
