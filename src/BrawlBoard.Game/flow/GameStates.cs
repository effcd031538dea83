namespace BrawlBoard.Game;

/// <summary>The phases of a level; they only move forward, Merge → Attack → Win or Lose.</summary>
public enum GameStates
{
    /// <summary>Board editing and purchases.</summary>
    Merge = 0,
    /// <summary>The battle.</summary>
    Attack = 1,
    /// <summary>The enemy team was wiped out.</summary>
    Win = 2,
    /// <summary>The player team was wiped out.</summary>
    Lose = 3,
}
