using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Runtime.Utility;

/// <summary>
/// An animated on/off toggle: a click flips the value, and the knob (a slider on the object's first
/// child, range 0 to 1) slides to the new end before the handle picture swaps and the button takes
/// clicks again. The value is the switch's own; whoever needs to hear a click adds to the button's
/// click list.
/// </summary>
public sealed class Switch : Component
{
    public UiImage switchHandle = null!;
    public UiPicture switchOn = null!;
    public UiPicture switchOff = null!;
    public bool isOn;
    private UiButton _button = null!;
    private UiSlider _slider = null!;

    protected override void OnStart()
    {
        _button = GetComponent<UiButton>()!;
        _button.Clicked.Add(OnClickSwitchButton);
        _slider = Transform.GetChild(0).SceneObject.GetComponent<UiSlider>()!;
    }

    public void OnClickSwitchButton()
    {
        isOn = !isOn;
        _button.Interactable = false;
        StartSequence(ActiveSwitchSlider());
    }

    /// <summary>Shows <paramref name="on"/> at once, without the slide (the setting was changed elsewhere, e.g. the pause menu).</summary>
    public void Show(bool on)
    {
        if (on == isOn || !_button.Interactable) return;
        isOn = on;
        _slider.SetValueWithoutNotify(Math.Clamp(on ? 1f : 0f, _slider.MinValue, _slider.MaxValue));
        switchHandle.Picture = on ? switchOn : switchOff;
    }

    private IEnumerator<Wait> ActiveSwitchSlider()
    {
        // Aimed at the end inside the slider's range: a range without 0 or 1 would never be reached.
        var endValue = Math.Clamp(isOn ? 1f : 0f, _slider.MinValue, _slider.MaxValue);
        var handle = isOn ? switchOn : switchOff;
        while (_slider.Value != endValue)
        {
            var step = 10f * Time.SmoothDeltaTime;
            _slider.Value += isOn ? step : -step;
            yield return Wait.NextFrame;
        }
        switchHandle.Picture = handle;
        yield return Wait.EndOfFrame;
        _button.Interactable = true;
    }
}
