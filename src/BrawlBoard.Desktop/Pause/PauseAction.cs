namespace BrawlBoard.Desktop.Pause;

/// <summary>What a choice in the pause menu asks the host to do.</summary>
public enum PauseAction
{
    /// <summary>Nothing for the host (the menu moved, opened or asked to confirm).</summary>
    None,
    /// <summary>Close the menu; the game goes on.</summary>
    Resume,
    /// <summary>Switch the sound off or on.</summary>
    ToggleSound,
    /// <summary>Switch full screen on or off.</summary>
    ToggleFullScreen,
    /// <summary>Move the save aside and start level 1 in the running game (confirmed).</summary>
    ResetProgress,
    /// <summary>End the game.</summary>
    Quit,
}
