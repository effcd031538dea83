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
    public int SpikeEvery { get; init; } = 1;
    /// <summary>The strongest a spike set may be against the player's board; the spike is found by playing (see
    /// <see cref="SpikeCalibration"/>), from Share upwards in steps of SpikeStep.</summary>
    public double SpikeShare { get; init; } = 1.6;
    public double SpikeStep { get; init; } = 1.03;
    /// <summary>Lost tries a spike may take, at any seed it is played at, before the board the player has then beats
    /// it. One, not the two or three a real run may take: a battle's small differences make a spike that every seed
    /// of the search wins within two tries take four or more in a run at another seed.</summary>
    public int Retries { get; init; } = 1;
    /// <summary>Session seeds a spike is played at (from the seed given on): it must hold at every one.</summary>
    public int SpikeSeeds { get; init; } = 6;
    /// <summary>Seeds of those that must lose a spike at the first try. Few, not half: a set that half the seeds lose
    /// at the first try is lost about as often at the second, and every seed winning it within the tries allowed is
    /// then luck; a spike that a third of the seeds lose at first is one a run still passes within four tries.</summary>
    public int SpikeLostFirst { get; init; } = 2;
    /// <summary>The weakest an ordinary set (or a boss) may be eased to, against the player's board, when the seeds do
    /// not all win it within the tries allowed.</summary>
    public double EaseFloor { get; init; } = 0.4;
    /// <summary>Steps below the first set a one-seed scout loses that the full search of a spike starts at (0: it
    /// starts at an ordinary set).</summary>
    public int SpikeScoutBack { get; init; } = 4;
    /// <summary>Every this many levels (the tenth, twentieth, …) a single giant stands alone.</summary>
    public int BossEvery { get; init; } = 10;
    /// <summary>A boss's strength against the player's board.</summary>
    public double BossShare { get; init; } = 0.9;
    /// <summary>The giant is the highest level weighing at most this many times the boss's strength (the ladder
    /// grows in steps of more than two, so a single warrior seldom weighs the strength exactly).</summary>
    public double BossReach { get; init; } = 1.1;
    /// <summary>How much larger than its level's warriors the giant stands, so it reads as a boss beside the player's
    /// board (its strength is its level's; only its body and reach grow).</summary>
    public double BossScale { get; init; } = 2.0;

    /// <summary>Members of the first set and how many a set gains per level, up to MaxMembers.</summary>
    public double FirstCount { get; init; } = 2;
    public double CountPerLevel { get; init; } = 0.1;
    public int MaxMembers { get; init; } = 14;

    /// <summary>The first levels meet melee fighters only; guns come from GunsFrom on, rockets from RocketsFrom on.</summary>
    public int GunsFrom { get; init; } = 4;
    public int RocketsFrom { get; init; } = 6;
}
