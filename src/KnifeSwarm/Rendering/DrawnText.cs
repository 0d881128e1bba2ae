using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Rendering;

/// <summary>
/// A text as the 2D layer drew it, in window pixels from the upper left: the box the glyphs fill
/// and the rectangle it was laid out in (the window for a notice). <see cref="Label"/> is null for
/// the layer's own texts (notices, the pause sign).
/// </summary>
internal readonly record struct DrawnText(UiLabel? Label, string Text, CanvasRect Box, CanvasRect Frame);
