using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// A pointer event source: an invisible element whose <see cref="PointerDown"/> runs when a press
/// hits it or a raycast target among its descendants (and nothing above them on the canvas). Put
/// one beside an image to make the image a touch area.
/// </summary>
public sealed class UiPointerArea : UiElement
{
    /// <summary>Invoked from the canvas's frame tick on the frame the finger goes down over this area.</summary>
    public EventList PointerDown { get; } = new();
}
