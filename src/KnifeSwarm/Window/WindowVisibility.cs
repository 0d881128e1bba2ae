namespace KnifeSwarm.Window;

/// <summary>
/// Whether the game is in front of the player: hidden while the window is minimised, or once it has
/// had the focus and lost it. A window that never had the focus (a display without a window manager)
/// counts as shown, so that it is not paused for good.
/// </summary>
internal sealed class WindowVisibility
{
    private bool _shown = true;
    private bool _everFocused;

    /// <summary>Whether the game is in front of the player, as of the last <see cref="Update"/>.</summary>
    public bool Shown => _shown;

    /// <summary>Takes this frame's window state; returns the new visibility when it changed, else null.</summary>
    public bool? Update(bool minimized, bool focused)
    {
        _everFocused |= focused;
        var shown = !minimized && (focused || !_everFocused);
        if (shown == _shown) return null;
        _shown = shown;
        return shown;
    }
}
