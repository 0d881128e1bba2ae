namespace KnifeSwarm.Engine.Rendering.Labels;

/// <summary>Where a label's text sits relative to its object's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
