namespace BrawlBoard.Engine;

/// <summary>The keys the game reads; the host keeps its own keys (overlay, mute, full screen, pause) to itself.</summary>
public enum Key
{
    Space, Enter, B, N,
    /// <summary>The arrow keys.</summary>
    Up, Down, Left, Right,
}
