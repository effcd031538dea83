namespace BrawlBoard.Desktop.Pause;

/// <summary>The pause menu's state: open or not, the chosen line, and the confirm step of a reset. Esc, P or a pad's
/// Start opens it and closes it again; up and down choose, Enter (or a pad's A, or a click) takes the choice.</summary>
/// <remarks>Knows no window: the host feeds it and does what the returned action says.</remarks>
public sealed class PauseMenu
{
    /// <summary>The lines of the menu, top to bottom.</summary>
    public static readonly PauseAction[] Items =
        { PauseAction.Resume, PauseAction.ToggleSound, PauseAction.ToggleFullScreen, PauseAction.ResetProgress, PauseAction.Quit };

    /// <summary>The two lines of the confirm step: keep the progress (first, chosen at first) or reset it.</summary>
    public static readonly PauseAction[] ConfirmItems = { PauseAction.Resume, PauseAction.ResetProgress };

    /// <summary>Whether the menu shows (and the game is paused for it).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Whether it asks to confirm a reset of the progress.</summary>
    public bool Confirming { get; private set; }

    /// <summary>The chosen line of the lines showing.</summary>
    public int Selected { get; private set; }

    /// <summary>The lines showing: the menu's, or the confirm step's.</summary>
    public PauseAction[] Showing => Confirming ? ConfirmItems : Items;

    /// <summary>Esc, P or Start: opens the menu on Resume, or closes it (from the confirm step too: the game goes on).</summary>
    public PauseAction Toggle()
    {
        if (IsOpen)
        {
            Close();
            return PauseAction.Resume;
        }
        IsOpen = true;
        Confirming = false;
        Selected = 0;
        return PauseAction.None;
    }

    /// <summary>Closes the menu without a choice.</summary>
    public void Close()
    {
        IsOpen = false;
        Confirming = false;
        Selected = 0;
    }

    /// <summary>Up (−1) or down (+1), wrapping round.</summary>
    public void Move(int by)
    {
        if (!IsOpen) return;
        int n = Showing.Length;
        Selected = ((Selected + by) % n + n) % n;
    }

    /// <summary>Points at a line (the pointer over it); out of range leaves the choice as it is.</summary>
    public void Point(int line)
    {
        if (IsOpen && line >= 0 && line < Showing.Length) Selected = line;
    }

    /// <summary>Takes the chosen line: what the host must do now. Reset asks first; only its confirm resets.</summary>
    public PauseAction Choose()
    {
        if (!IsOpen) return PauseAction.None;
        var action = Showing[Selected];
        if (Confirming)
        {
            // "keep it" goes back to the menu, on the reset line it came from
            Confirming = false;
            if (action == PauseAction.ResetProgress)
            {
                Close();
                return PauseAction.ResetProgress;
            }
            Selected = Array.IndexOf(Items, PauseAction.ResetProgress);
            return PauseAction.None;
        }
        switch (action)
        {
            case PauseAction.ResetProgress:
                Confirming = true;
                Selected = 0;
                return PauseAction.None;
            case PauseAction.Resume:
                Close();
                return PauseAction.Resume;
            case PauseAction.Quit:
                Close();
                return PauseAction.Quit;
            default:
                // the switches stay in the menu, which shows their new state
                return action;
        }
    }

    /// <summary>A pad's B or the like: back out of the confirm step, else resume.</summary>
    public PauseAction Back()
    {
        if (!IsOpen) return PauseAction.None;
        if (Confirming)
        {
            Confirming = false;
            Selected = Array.IndexOf(Items, PauseAction.ResetProgress);
            return PauseAction.None;
        }
        Close();
        return PauseAction.Resume;
    }
}
