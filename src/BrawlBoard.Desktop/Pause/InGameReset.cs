using BrawlBoard.Desktop.Window;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Pause;

/// <summary>The pause menu's Reset progress: what --reset-progress does at a start, done in the running game.</summary>
public static class InGameReset
{
    /// <summary>Closes the store (saving what it still held), moves the save aside as --reset-progress does, and opens a
    /// fresh store in its place that keeps the window and sound settings; returns the store to play on.</summary>
    /// <remarks>If the save cannot be moved, the old one is opened again and the progress stays; the log says why.</remarks>
    public static PrefsStore Run(PrefsStore current, string dataDir, DateTime now)
    {
        var kept = WindowSettings.Read(current);
        current.Dispose();
        try
        {
            string? moved = ProgressReset.MoveAside(dataDir, now);
            Log.Info(moved == null
                ? $"Progress reset from the pause menu: there was no save in {dataDir}; starting fresh."
                : $"Progress reset from the pause menu: the old save is kept as {moved}; starting fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not reset the progress in {dataDir}: {e.Message}; the game goes on from the save as it was.");
        }
        var store = PrefsStore.Open(dataDir);
        kept.Write(store);
        return store;
    }
}
