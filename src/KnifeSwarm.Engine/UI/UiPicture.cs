using System.Numerics;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// A picture an image shows, by reference: <see cref="Name"/> names the texture the host draws,
/// and <see cref="Color"/> (RGBA, 0 to 1) is what the host fills the rectangle with when it has no
/// texture of that name. Immutable; share one instance between images.
/// </summary>
public sealed record UiPicture(string Name, Vector4 Color)
{
    /// <summary>A picture with only a name; the host's fallback is plain white.</summary>
    public UiPicture(string name) : this(name, Vector4.One) { }
}
