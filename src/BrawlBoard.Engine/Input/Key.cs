namespace BrawlBoard.Engine;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Space, Enter, Escape, B, M, N, F3, F11, LeftAlt, RightAlt,
    Left, Right, Up, Down, A, D, W, S,
}
