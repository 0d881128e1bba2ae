using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>Shows a target's health as a plain number on a 3D label.</summary>
public sealed class TargetHealthTextBehaviour : IHealthText
{
    private readonly TextLabel _text;

    public TargetHealthTextBehaviour(TextLabel text) => _text = text;

    /// <summary>Rebuilds the text; called on hits only, never per frame.</summary>
    public void SetHealth(int health) => _text.Text = NumberText.Of(health);

    /// <summary>Hides the label at once; the delay is not used.</summary>
    public void DestroyText(float time) => _text.SceneObject.SetActive(false);
}
