
namespace KnifeSwarm.Engine.UI;

/// <summary>
/// Text drawn inside the element's rectangle, at <see cref="FontSize"/> canvas units (the host
/// multiplies by the canvas's scale factor), tinted by <see cref="UiGraphic.Color"/> and placed by
/// <see cref="Alignment"/>. Labels are not raycast targets unless made so, so text over a button or
/// a touch area does not swallow the press.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    private string _text = string.Empty;
    private int _number;
    private bool _showsNumber;
    private float _fontSize = 32f;

    public UiLabel() => RaycastTarget = false;

    /// <summary>The text; null counts as empty. Setting the text it already has changes nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _showsNumber = false;
            Version++;
        }
    }

    /// <summary>Counts changes of the text, so that the host can keep its measured layout until it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Height of the text in canvas units; positive.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a font size is a positive number of canvas units");
            _fontSize = value;
        }
    }

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    /// <summary>When set, a line wider than the rectangle is drawn smaller, so that it fits, instead of spilling out of it.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// Shows <paramref name="value"/> as a plain decimal number (12, -3); formats a new string only
    /// when the number differs from the one shown, so a frame tick may call it every frame.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_showsNumber && _number == value) return;
        Text = Rendering.Labels.NumberText.Of(value);
        _number = value;
        _showsNumber = true;
    }
}
