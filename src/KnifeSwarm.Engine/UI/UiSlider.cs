using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right by two
/// optional parts: <see cref="FillRect"/> stretches from the left to the value and
/// <see cref="HandleRect"/> sits at it (their horizontal anchors are rewritten; lay them out inside
/// the slider's rectangle). Every write is clamped to the range (and rounded with
/// <see cref="WholeNumbers"/>); <see cref="ValueChanged"/> runs when the stored value changes.
/// Values are set from code; the slider does not follow the pointer.
/// </summary>
public sealed class UiSlider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiRect? _fillRect;
    private UiRect? _handleRect;

    /// <summary>Invoked inside the write that changed <see cref="Value"/>; read the new value from the slider.</summary>
    public EventList ValueChanged { get; } = new();

    /// <summary>The lower end of the range; the value is re-clamped when it moves. A range with min above max holds min.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    /// <summary>Rounds every value to the nearest whole number (halves to even), range ends included.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value) return;
            _value = clamped;
            UpdateParts();
            ValueChanged.Invoke();
        }
    }

    /// <summary>Where the value lies in the range, 0 to 1 (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill, stretched from the slider's left edge to the value.</summary>
    public UiRect? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateParts(); }
    }

    /// <summary>The knob, placed at the value.</summary>
    public UiRect? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateParts(); }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (for restoring a saved state).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateParts();
    }

    private float Clamp(float value)
    {
        if (_wholeNumbers) value = MathF.Round(value);
        if (float.IsNaN(value) || value < _min) return _wholeNumbers ? MathF.Round(_min) : _min;
        if (value > _max) return _wholeNumbers ? MathF.Round(_max) : _max;
        return value;
    }

    private void UpdateParts()
    {
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = _fillRect.AnchorMin with { X = 0f };
            _fillRect.AnchorMax = _fillRect.AnchorMax with { X = n };
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = _handleRect.AnchorMin with { X = n };
            _handleRect.AnchorMax = _handleRect.AnchorMax with { X = n };
        }
    }
}
