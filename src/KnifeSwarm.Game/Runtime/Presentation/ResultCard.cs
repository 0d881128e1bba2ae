using System.Numerics;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// Where the completed screen's card sits: a compact card at the foot of the screen, so that the
/// finish shot above it shows the runner and the helicopter. The screens build the card from these
/// numbers and the camera frames the pair in what the card leaves free. Canvas units.
/// </summary>
public static class ResultCard
{
    /// <summary>The card's width and height.</summary>
    public static readonly Vector2 CompletedSize = new(440f, 250f);

    /// <summary>From the bottom edge of the canvas to the card's lower edge.</summary>
    public const float CompletedBottom = 28f;

    // Clear room between the card's top and the finish shot.
    private const float Gap = 12f;

    /// <summary>The share of the screen's height, from the bottom, that the completed card and its gap take.</summary>
    public static float CompletedShare(Canvas canvas, float screenHeight) =>
        screenHeight <= 0f ? 0f : Math.Clamp((CompletedBottom + CompletedSize.Y + Gap) * canvas.ScaleFactor / screenHeight, 0f, 0.9f);
}
