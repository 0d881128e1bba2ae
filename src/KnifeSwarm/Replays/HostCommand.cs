namespace KnifeSwarm.Replays;

/// <summary>What a desktop key asks of the game, as the host applies it (and a replay records it).</summary>
internal enum HostCommand : byte
{
    /// <summary>P: pause or resume (not while the pause menu is open).</summary>
    TogglePause,

    /// <summary>Esc while playing: open the pause menu.</summary>
    OpenPauseMenu,

    /// <summary>R: restart the level.</summary>
    Restart,

    /// <summary>Enter or Space: press the result screen's button.</summary>
    PressResultButton,

    /// <summary>Q in the pause menu, or Esc where there is no menu: quit.</summary>
    Quit,

    /// <summary>Esc in the pause menu: close it and play on.</summary>
    ClosePauseMenu,
}
