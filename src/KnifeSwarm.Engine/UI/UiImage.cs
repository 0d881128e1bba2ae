namespace KnifeSwarm.Engine.UI;

/// <summary>
/// A picture stretched over the element's rectangle and multiplied by <see cref="UiGraphic.Color"/>;
/// with no picture the host fills the rectangle with the colour alone. Swap <see cref="Picture"/> at
/// any time; the next drawn frame shows it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public UiPicture? Picture { get; set; }
}
