namespace KnifeSwarm.Engine.UI;

/// <summary>How a <see cref="Canvas"/> turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps close to <see cref="Canvas.ReferenceResolution"/>; the scale follows the screen (see <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}
