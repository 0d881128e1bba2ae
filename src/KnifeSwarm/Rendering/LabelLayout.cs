namespace KnifeSwarm.Rendering;

/// <summary>What the renderer measured of a label's text, kept on the label until its text changes.</summary>
internal sealed class LabelLayout
{
    /// <summary>The label version the widths belong to; −1 before the first measure.</summary>
    public int Version = -1;

    /// <summary>Width of each line, in font pixels at the atlas's base size.</summary>
    public float[] LineWidths = new float[1];

    public int LineCount;
}
