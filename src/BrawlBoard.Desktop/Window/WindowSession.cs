using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Window;

/// <summary>What the window host is given besides the game: the settings saved at the last start and the store it keeps
/// them in (which a reset of the progress may replace, so it is asked for each time), and the pause menu's reset, which
/// moves the save aside and returns the game started again on a fresh one.</summary>
public sealed record WindowSession(WindowSettings Saved, Func<PrefsStore?> Store, Func<GameLoop>? ResetProgress = null);
