using System.Numerics;

namespace KnifeSwarm.Engine.UI;

/// <summary>A drawn element: the host draws it in its canvas's order, tinted by <see cref="Color"/>.</summary>
public abstract class UiGraphic : UiElement
{
    /// <summary>Tint, RGBA from 0 to 1; white by default. An alpha of 0 is invisible but still hit.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
}
