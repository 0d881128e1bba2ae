using System.Globalization;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>The classic target group's health label.</summary>
public sealed class TargetTextController : Component
{
    public TextLabel healthText = null!;

    /// <summary>Rebuilds the text; called on hits only, never per frame.</summary>
    public void SetHealth(int health) => healthText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", health);

    /// <summary>Removes the label's object <paramref name="time"/> seconds from now (at the end of the frame for 0).</summary>
    public void DestroyText(float time) => Destroy(healthText.SceneObject, time);
}
