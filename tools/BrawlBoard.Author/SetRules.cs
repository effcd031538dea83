namespace BrawlBoard.Author;

/// <summary>The few tunable rules the enemy sets are generated from.</summary>
public sealed record SetRules
{
    /// <summary>Sets to write; with at least as many sets as levels played, every level has its own.</summary>
    public int Sets { get; init; } = 100;

    /// <summary>An ordinary set's strength against the board the autoplay player fights that level with (see
    /// <see cref="BoardModel"/>): a little below it, so an ordinary level is won.</summary>
    public double Share { get; init; } = 0.8;

    /// <summary>Every this many levels a harder set comes (the level before a boss is never one).</summary>
    public int SpikeEvery { get; init; } = 2;
    /// <summary>The strongest a spike set may be against the player's board; the spike is found by playing (see
    /// <see cref="SpikeCalibration"/>), from Share upwards in steps of SpikeStep.</summary>
    public double SpikeShare { get; init; } = 1.6;
    public double SpikeStep { get; init; } = 1.03;
    /// <summary>Lost tries a spike may take before the board the player has then beats it.</summary>
    public int Retries { get; init; } = 2;
    /// <summary>Session seeds a spike is played at (from the seed given on): it must hold at every one.</summary>
    public int SpikeSeeds { get; init; } = 4;
    /// <summary>Every this many levels (the tenth, twentieth, …) a single giant stands alone.</summary>
    public int BossEvery { get; init; } = 10;
    /// <summary>A boss's strength against the player's board.</summary>
    public double BossShare { get; init; } = 0.9;
    /// <summary>The giant is the highest level weighing at most this many times the boss's strength (the ladder
    /// grows in steps of more than two, so a single warrior seldom weighs the strength exactly).</summary>
    public double BossReach { get; init; } = 1.1;

    /// <summary>Members of the first set and how many a set gains per level, up to MaxMembers.</summary>
    public double FirstCount { get; init; } = 2;
    public double CountPerLevel { get; init; } = 0.1;
    public int MaxMembers { get; init; } = 14;

    /// <summary>The first levels meet melee fighters only; guns come from GunsFrom on, rockets from RocketsFrom on.</summary>
    public int GunsFrom { get; init; } = 4;
    public int RocketsFrom { get; init; } = 6;
}
