namespace BrawlBoard.Engine;

/// <summary>The engine's process-wide state a game starts from: time, input and the store behind <see cref="Prefs"/>.</summary>
public static class SharedState
{
    /// <summary>Zeroes the time, forgets every input edge and held state, and installs store (none when null).</summary>
    /// <remarks>Every new <see cref="GameLoop"/> calls it, so one game never sees another's frames, presses or saves.</remarks>
    public static void Reset(PrefsStore? store)
    {
        Time.Reset();
        Input.Reset();
        Prefs.Store = store;
    }
}
