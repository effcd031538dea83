namespace BrawlBoard.Author;

/// <summary>The few tunable rules the enemy sets are generated from.</summary>
public sealed record SetRules
{
    /// <summary>Sets to write; with at least as many sets as levels played, every level has its own.</summary>
    public int Sets { get; init; } = 100;

    /// <summary>Strength (in level-1 warriors) of the first set.</summary>
    public double FirstStrength { get; init; } = 1.6;
    /// <summary>Strength added per level: the curve follows what the autoplay player's merged board weighs (about
    /// 4.6 level-1 warriors per level from level 10 on), held a little below it so an ordinary level is won.</summary>
    public double PerLevel { get; init; } = 3.9;
    /// <summary>Bends the curve: above 1 it rises faster later.</summary>
    public double Power { get; init; } = 1.0;

    /// <summary>Every this many levels a harder set comes (the level before a boss is never one).</summary>
    public int SpikeEvery { get; init; } = 6;
    /// <summary>How much harder a spike set is.</summary>
    public double SpikeFactor { get; init; } = 1.3;
    /// <summary>Every this many levels (the tenth, twentieth, …) a single giant stands alone.</summary>
    public int BossEvery { get; init; } = 10;
    /// <summary>A boss's strength against the ordinary curve: one warrior fights with no one beside it.</summary>
    public double BossFactor { get; init; } = 1.15;

    /// <summary>Members of the first set and how many a set gains per level, up to MaxMembers.</summary>
    public double FirstCount { get; init; } = 2;
    public double CountPerLevel { get; init; } = 0.1;
    public int MaxMembers { get; init; } = 14;

    /// <summary>The first levels meet melee fighters only; guns come from GunsFrom on, rockets from RocketsFrom on.</summary>
    public int GunsFrom { get; init; } = 4;
    public int RocketsFrom { get; init; } = 6;

}
