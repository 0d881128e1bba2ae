using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// A button: <see cref="Clicked"/> runs when the finger goes down and comes up over it (over a
/// raycast target on its object or its descendants, typically its image). A button that is not
/// <see cref="Interactable"/>, disabled, or on an inactive object gets no click; one that stops being
/// clickable between press and release gets none either. The button itself is not hit: give it a
/// graphic or a pointer area.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>Invoked from the canvas's frame tick on the frame of the release that completes a click.</summary>
    public EventList Clicked { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;
}
