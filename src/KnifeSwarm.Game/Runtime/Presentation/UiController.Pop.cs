using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Runtime.Presentation;

public sealed partial class UiController
{
    /// <summary>Seconds the count label bounces after a gate is taken.</summary>
    public const float PopSeconds = 0.35f;

    private const float PopScale = 0.35f;
    private static readonly Vector4 GainColor = new(0.2f, 0.75f, 0.35f, 0.9f);
    private static readonly Vector4 LossColor = new(0.9f, 0.25f, 0.22f, 0.9f);

    private float _pop;
    private bool _popGain;
    private int _countBefore = -1;
    private UiImage? _pill;
    private Vector4 _pillColor;
    private Vector2 _pillSize;
    private float _textSize;

    /// <summary>True while the count label bounces; <see cref="PopGain"/> says whether it is green (a gain) or red (a loss).</summary>
    public bool Popping => _pop > 0f;

    public bool PopGain => _popGain;

    /// <summary>A gate just taken: the label swells and shrinks back once, tinted green for a gain, red for a loss.</summary>
    private void Pop(int count)
    {
        var label = _uiEmitter.pointsRectTransform;
        if (_pill is null)
        {
            _pill = label.SceneObject.GetComponent<UiImage>();
            _pillColor = _pill?.Color ?? Vector4.One;
            _pillSize = label.SizeDelta;
            _textSize = _uiEmitter.pointsText.FontSize;
        }
        if (_placement.GateTaken && _countBefore >= 0 && count != _countBefore)
        {
            _pop = PopSeconds;
            _popGain = count > _countBefore;
        }
        _countBefore = count;
        if (_pop <= 0f) return;

        _pop = MathF.Max(0f, _pop - Time.DeltaTime);
        var t = 1f - _pop / PopSeconds;
        var swell = MathF.Sin(MathF.PI * t);
        label.SizeDelta = _pillSize * (1f + PopScale * swell);
        _uiEmitter.pointsText.FontSize = _textSize * (1f + PopScale * swell);
        // The tint holds through the swell and fades over the last third.
        if (_pill is not null) _pill.Color = Vector4.Lerp(_pillColor, _popGain ? GainColor : LossColor, MathF.Min(1f, 3f * (1f - t)));
    }
}
