/*
 * Checks the switch by invoking its button's click event and stepping 0.02 s frames while the
 * slider moves. Build must come first in each test: it loads a scene whose callback fills the
 * fields below, then runs one frame so that the switch has started. The two pictures are compared
 * by reference, which shows which end the handle displays.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Runtime.Utility;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Utility;

/// <summary>The on/off switch: the knob slides to the new end, then the picture swaps and clicks are taken again.</summary>
public sealed class SwitchTests : IDisposable
{
    private static readonly UiPicture On = new("On");
    private static readonly UiPicture Off = new("Off");

    private readonly GameTestLoop _t = new(frameTime: 0.02f);
    private Switch _switch = null!;
    private UiButton _button = null!;
    private UiSlider _slider = null!;
    private UiImage _handle = null!;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The switch begins off with the Off picture whatever slider value is given, so a test can
    /// place the knob out of step with the setting.
    /// </summary>
    private void Build(float sliderValue, float min = 0f, float max = 1f)
    {
        _t.Loop.Scenes.Register(0, "switch", scene =>
        {
            var obj = scene.CreateObject("Switch");
            _button = obj.AddComponent<UiButton>();
            _slider = scene.CreateObject("Slider", obj.Transform).AddComponent<UiSlider>();
            _slider.MinValue = min;
            _slider.MaxValue = max;
            _slider.Value = sliderValue;
            _handle = scene.CreateObject("Handle", obj.Transform).AddComponent(new UiImage { Picture = Off });
            _switch = obj.AddComponent(new Switch { switchHandle = _handle, switchOn = On, switchOff = Off });
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(1);
    }

    [Fact]
    public void Click_SlidesTheKnob_IgnoringClicksOnTheWay_ThenSwapsThePicture()
    {
        Build(0f);
        _button.Clicked.Invoke();
        _t.Frames(1);
        // Mid-slide the button refuses clicks and the old picture stays; both change only once the
        // knob has arrived.
        Assert.False(_button.CanClick);
        Assert.InRange(_slider.Value, 0.01f, 0.99f);
        Assert.Same(Off, _handle.Picture);
        // 10 a second at 0.02 s frames: the knob arrives within six frames.
        _t.Frames(6);
        Assert.Equal(1f, _slider.Value);
        Assert.Same(On, _handle.Picture);
        Assert.True(_button.CanClick);
    }

    [Fact]
    public void SliderAlreadyAtTheEnd_SwapsAtOnce_AndTakesClicksAfterTheFrame()
    {
        // The knob already stands where the click would send it, so there is no slide, but clicks
        // still stay blocked until a frame has passed.
        Build(1f);
        _button.Clicked.Invoke();
        Assert.False(_button.CanClick);
        _t.Frames(1);
        Assert.Same(On, _handle.Picture);
        Assert.True(_button.CanClick);
    }

    [Fact]
    public void SliderRangeWithoutTheEnd_StopsAtTheRangesEnd_AndTakesClicksAgain()
    {
        // The on end is 1, which this range cannot reach. The slide has to finish at 0.8, or the
        // button would stay blocked.
        Build(0.3f, min: 0.2f, max: 0.8f);
        _button.Clicked.Invoke();
        _t.Frames(10);
        Assert.Equal(0.8f, _slider.Value);
        Assert.Same(On, _handle.Picture);
        Assert.True(_button.CanClick);
    }

    [Fact]
    public void Show_TakesASettingChangedElsewhere_AtOnce()
    {
        Build(0f);
        // No frame runs before the assertions, so setting, knob and picture must all change within
        // this call.
        _switch.Show(true);
        Assert.Equal((true, 1f), (_switch.isOn, _slider.Value));
        Assert.Same(On, _handle.Picture);
    }
}
