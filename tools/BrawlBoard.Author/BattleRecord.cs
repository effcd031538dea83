namespace BrawlBoard.Author;

/// <summary>One fought battle as the balance run saw it.</summary>
/// <param name="Level">The level, counted from 1.</param>
/// <param name="Attempt">Which try at this level it was, from 1.</param>
/// <param name="Seconds">Game time from Fight to the end of the battle.</param>
/// <param name="Purchases">Warriors bought since the previous battle.</param>
/// <param name="CashAfter">Cash once the reward is added.</param>
/// <param name="PlayerStrength">The player's warriors at Fight, in level-1 warriors.</param>
/// <param name="EnemyStrength">The enemy set, in level-1 warriors.</param>
/// <param name="Board">The level of each warrior the player fought with, highest first.</param>
public sealed record BattleRecord(int Level, int Attempt, bool Won, double Seconds, int Purchases, double CashAfter,
    double PlayerStrength, double EnemyStrength, int[] Board);
