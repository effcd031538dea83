using Raylib_cs;

namespace BrawlBoard.Desktop.Controls;

/// <summary>The desktop host's own keys, which never reach the game: F3 shows the debug overlay, M mutes, F11 or
/// Alt+Enter toggles full screen, and Esc or P opens and closes the pause menu (a pad's Start too).</summary>
/// <remarks>Fed from the same queue of presses as the game's keys, so a tap between two frames still counts; each press
/// is heard in a frame of its own.</remarks>
public sealed class HostKeys
{
    const int Overlay = 0, Mute = 1, Full = 2, Pause = 3;
    // presses waiting for frames of their own; more in one frame than this are not a player's
    const int MaxPending = 4;
    readonly int[] pending = new int[4];
    readonly bool[] now = new bool[4];

    /// <summary>F3 went down this frame.</summary>
    public bool ToggleOverlay => now[Overlay];
    /// <summary>M went down this frame.</summary>
    public bool ToggleMute => now[Mute];
    /// <summary>F11, or Enter with an Alt key held, went down this frame.</summary>
    public bool ToggleFullScreen => now[Full];
    /// <summary>Esc or P (or a pad's Start) went down this frame.</summary>
    public bool TogglePause => now[Pause];

    /// <summary>True while either Alt key is held: Enter is then the host's, not the game's.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Takes a press from raylib's queue if it is one of the host's; false leaves it to the game.</summary>
    public bool Take(KeyboardKey key, bool altHeld)
    {
        int i = key switch
        {
            KeyboardKey.F3 => Overlay,
            KeyboardKey.M => Mute,
            KeyboardKey.F11 => Full,
            KeyboardKey.Enter when altHeld => Full,
            KeyboardKey.Escape or KeyboardKey.P => Pause,
            _ => -1,
        };
        if (i < 0) return false;
        Hear(i);
        return true;
    }

    /// <summary>A pad's Start went down: the same as Esc.</summary>
    public void TakePadPause() => Hear(Pause);

    void Hear(int i)
    {
        if (pending[i] < MaxPending) pending[i]++;
    }

    /// <summary>Moves to this frame: one waiting press of each key is heard now.</summary>
    public void Advance()
    {
        for (int i = 0; i < pending.Length; i++)
        {
            now[i] = pending[i] > 0;
            if (now[i]) pending[i]--;
        }
    }
}
