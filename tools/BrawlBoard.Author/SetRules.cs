namespace BrawlBoard.Author;

/// <summary>The few tunable rules the enemy sets are generated from.</summary>
public sealed record SetRules
{
    /// <summary>Sets to write; with at least as many sets as levels played, every level has its own.</summary>
    public int Sets { get; init; } = 100;

    /// <summary>Strength (in level-1 warriors) of the first set.</summary>
    public double FirstStrength { get; init; } = 1.6;
    /// <summary>The strength grows as (1 + level / Scale)^Power: a curve that follows what merging gives a player.</summary>
    public double Scale { get; init; } = 3.0;
    public double Power { get; init; } = 1.25;

    /// <summary>Every this many levels a harder set comes (the level before a boss is never one).</summary>
    public int SpikeEvery { get; init; } = 7;
    /// <summary>How much harder a spike set is.</summary>
    public double SpikeFactor { get; init; } = 1.35;
    /// <summary>Every this many levels (the tenth, twentieth, …) a single giant stands alone.</summary>
    public int BossEvery { get; init; } = 10;
    /// <summary>A boss's strength against the ordinary curve: one warrior fights with no one beside it.</summary>
    public double BossFactor { get; init; } = 1.15;

    /// <summary>Members of the first set and how many a set gains per level, up to MaxMembers.</summary>
    public double FirstCount { get; init; } = 2;
    public double CountPerLevel { get; init; } = 0.22;
    public int MaxMembers { get; init; } = 30;

    /// <summary>The level a set's warriors mostly come from is chosen so that each weighs about this share of the whole.</summary>
    public double MainShare { get; init; } = 0.2;
}
