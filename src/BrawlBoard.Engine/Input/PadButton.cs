namespace BrawlBoard.Engine;

/// <summary>The buttons of a gamepad the game reads, named by their place: A the lower face button, B the right, X the
/// left, Y the upper; the d-pad's four directions; Start the menu button, which the host keeps for its pause.</summary>
public enum PadButton
{
    A, B, X, Y, Start, Up, Down, Left, Right,
}
