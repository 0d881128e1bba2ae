using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering.Labels;

/// <summary>
/// Text standing in the world at its object's position: a line height in world units (times the
/// object's scale), a colour (times its material's colour when it has one), an alignment and a
/// facing. Setting the same text again changes nothing; a new text bumps <see cref="Version"/> so
/// the host measures it once and reuses the measure until the next change. Set the text when its
/// value changes, not every frame (building a string allocates).
/// </summary>
public sealed class TextLabel : Renderer
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Incremented each time the text really changes.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line of text, in world units.</summary>
    public float FontSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A rim drawn round every glyph so the text reads on any background; transparent (the default) draws none.</summary>
    public Color Outline { get; set; } = new(0f, 0f, 0f, 0f);

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public LabelFacing Facing { get; set; } = LabelFacing.Camera;

    private protected override void Join(RenderWorld world) => world.Labels.Add(this);

    private protected override void Leave(RenderWorld world) => world.Labels.Remove(this);
}
