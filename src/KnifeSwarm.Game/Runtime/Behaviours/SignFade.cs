using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// How far a headshot sign has faded: its sprite is white at alpha 1 − t, and every text label under
/// the sign (the word beside the crosshair) keeps its own colour and rim at that share of their
/// alpha, so the word goes with the mark. Built once with the sign; applying it allocates nothing.
/// </summary>
public sealed class SignFade
{
    private readonly SpriteRenderer _sprite;
    private readonly TextLabel[] _labels;
    private readonly Color[] _colors;
    private readonly Color[] _outlines;

    public SignFade(SceneObject sign)
    {
        _sprite = sign.GetComponent<SpriteRenderer>()!;
        var labels = new List<TextLabel>();
        sign.GetComponentsInChildren(labels, includeInactive: true);
        _labels = labels.ToArray();
        _colors = new Color[_labels.Length];
        _outlines = new Color[_labels.Length];
        for (var i = 0; i < _labels.Length; i++)
        {
            _colors[i] = _labels[i].Color;
            _outlines[i] = _labels[i].Outline;
        }
    }

    /// <summary>Shows the sign faded by <paramref name="t"/>, 0 (opaque) to 1 (gone).</summary>
    public void Apply(float t)
    {
        var alpha = 1f - t;
        _sprite.Color = new Color(1f, 1f, 1f, alpha);
        for (var i = 0; i < _labels.Length; i++)
        {
            _labels[i].Color = _colors[i] with { A = _colors[i].A * alpha };
            _labels[i].Outline = _outlines[i] with { A = _outlines[i].A * alpha };
        }
    }
}
