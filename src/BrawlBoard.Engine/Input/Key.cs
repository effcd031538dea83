namespace BrawlBoard.Engine;

/// <summary>The keys the game reads; the host keeps its own keys (overlay, mute, full screen, quit) to itself.</summary>
public enum Key
{
    Space, Enter, B, N,
}
