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

    private IEnumerator<Wait> ActiveSwitchSlider()
    {
        var endValue = isOn ? 1f : 0f;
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
