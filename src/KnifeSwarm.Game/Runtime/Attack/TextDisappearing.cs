using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A number on a 3D label that, once <see cref="Disappearing"/> is called (from an event list),
/// eases quickly to zero on frame ticks and removes the label's object when it shows 0. The text is
/// rebuilt only when the shown number changes. Lifecycle: wake (shows <see cref="initialValue"/>)
/// → frame ticks while counting down → the label's object destroyed.
/// </summary>
public sealed class TextDisappearing : Component
{
    /// <summary>Fraction of the remaining value taken off per second, before the clamp to one frame.</summary>
    private const float Rate = 5f;

    public TextLabel text = null!;
    public int initialValue;

    private bool _enabled;
    private float _value;
    private int _shown;

    protected override void OnWake()
    {
        _value = initialValue;
        Show(initialValue);
    }

    public void Disappearing() => _enabled = true;

    protected override void OnFrame()
    {
        if (!_enabled) return;
        _value = Interpolation.Lerp(_value, 0f, Time.DeltaTime * Rate);
        // Halves go to the even neighbour: 0.5 shows 0, 2.5 shows 2.
        var n = (int)MathF.Round(_value, MidpointRounding.ToEven);
        if (n != _shown) Show(n);
        if (n == 0) Destroy(text.SceneObject);
    }

    private void Show(int value)
    {
        _shown = value;
        text.Text = NumberText.Of(value);
    }
}
