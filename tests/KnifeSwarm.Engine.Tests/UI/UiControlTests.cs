/*
 * Checks the slider's value, notification and layout rules and the label's change counter, each on
 * a fresh UiFixture canvas. No frames are run: the assertions read straight after the writes, so
 * an effect that waited for the next frame would fail here.
 */
using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Engine.Tests.UI;

public class UiControlTests
{
    /// <summary>
    /// NaN ends at the minimum, 12.6 on a whole-number slider stops at 10, and an empty range from
    /// 5 to 5 pins 7 to 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 12.6f, 10f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void Slider_ClampsValue_ToRange(float min, float max, bool whole, float written, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Place("Slider", Vector2.Zero, new(200f, 20f)).SceneObject.AddComponent(new UiSlider { MinValue = min, MaxValue = max, WholeNumbers = whole });

        slider.Value = written;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_RaisesValueChanged_OnlyWhenStoredValueChanges()
    {
        using var ui = new UiFixture();
        var slider = ui.Place("Slider", Vector2.Zero, new(200f, 20f)).SceneObject.AddComponent(new UiSlider());
        var changes = new List<float>();
        slider.ValueChanged.Add(() => changes.Add(slider.Value));

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // 2 clamps to 1, which differs from the stored 0.5 and notifies; the 3 that follows clamps
        // to the same 1 and stays silent.
        slider.Value = 2f;
        slider.Value = 3f;
        slider.SetValueWithoutNotify(0f);

        Assert.Equal([0.5f, 1f], changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Slider_PlacesFillAndHandle_AtValue()
    {
        using var ui = new UiFixture();
        var body = ui.Place("Slider", new(100f, 100f), new(200f, 20f));
        var fill = ui.Scene.CreateObject("Fill", body.Transform).AddComponent(new UiRect());
        fill.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var handle = ui.Scene.CreateObject("Handle", body.Transform).AddComponent(new UiRect());
        handle.SetLayout(Vector2.Zero, new(0f, 1f), new(0.5f), Vector2.Zero, new(20f, 0f));
        var slider = body.SceneObject.AddComponent(new UiSlider { MinValue = 0f, MaxValue = 4f, FillRect = fill, HandleRect = handle });

        // 1 on a range of 0 to 4 is a quarter, so the fill is 200 × 0.25 = 50 wide and the
        // handle's centre lands at 100 + 50 = 150.
        slider.Value = 1f;

        Assert.Equal(new CanvasRect(100f, 100f, 50f, 20f), fill.Rect);
        Assert.Equal(new Vector2(150f, 110f), handle.CanvasPosition);
    }

    [Fact]
    public void Label_CountsOnlyRealTextChanges()
    {
        using var ui = new UiFixture();
        var label = ui.Place("Count", Vector2.Zero, new(100f, 40f)).SceneObject.AddComponent(new UiLabel());

        label.Text = "12";
        label.Text = "12";
        // The number formats to the text already held, so the version stays at 1.
        label.SetNumber(12);
        label.SetNumber(12);
        Assert.Equal(1, label.Version);

        label.SetNumber(-3);
        Assert.Equal(2, label.Version);
        Assert.Equal("-3", label.Text);
    }
}
