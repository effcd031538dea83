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
    /// <summary>The first level a harder set may come at (the first level never is one). Later levels make the first
    /// ones easier to learn on, at a price in the later levels' challenge (docs/balance.md, what was tried).</summary>
    public int SpikesFrom { get; init; } = 6;
    /// <summary>The strongest a spike set may be against the player's board; the spike is found by playing (see
    /// <see cref="SpikeCalibration"/>), from Share upwards in steps of SpikeStep.</summary>
    public double SpikeShare { get; init; } = 2.4;
    public double SpikeStep { get; init; } = 1.03;
    /// <summary>Where one set of a spike's search is more than this many times stronger than the one before, the
    /// sets between (the easier with one warrior more) are tried too: a spike's odds turn from won to lost within a
    /// few percent of strength.</summary>
    public double SpikeGap { get; init; } = 1.015;
    /// <summary>Tries a level may take: a set is measured try by try up to this many, each try from the save the lost
    /// tries before it leave (the player has bought with their rewards), and the chance that all of them are lost is
    /// what <see cref="TailRisk"/> bounds.</summary>
    public int Tries { get; init; } = 4;
    /// <summary>Runs the search plays side by side, each from a fresh start at its own seeds: a run at another seed
    /// reaches a level with a little more or less cash, so a set is measured on each.</summary>
    public int SearchRuns { get; init; } = 3;
    /// <summary>Session seeds each try of a set is played at on each run (one try each, from the same save).</summary>
    public int SpikeSeeds { get; init; } = 8;
    /// <summary>The least share of the seeds that must lose a spike at the first try.</summary>
    public double SpikeLostFirst { get; init; } = 0.08;
    /// <summary>The largest chance, measured, that a set is lost at every one of its <see cref="Tries"/> tries. A lost
    /// try buys about one level-1 warrior, so the retry is mostly the same battle and a set lost first one time in p
    /// takes more than four tries about one time in p⁴: at 0.003 such a spike may be lost first about one time in four,
    /// and fifty of them leave a run about one chance in fifty of a level taking five tries; a set whose retry is a
    /// clearly stronger board (the warrior a lost try buys completes a merge) may be lost first far more often.</summary>
    public double TailRisk { get; init; } = 0.003;
    /// <summary>The largest chance, measured, that a set is lost at every try but the last allowed. A set lost at the
    /// first tries for certain and won once the board completes a merge is one a run whose board comes a loss later
    /// than the search's runs loses once more, so a level keeps a try to spare.</summary>
    public double LastTryRisk { get; init; } = 0.05;
    /// <summary>The weakest an ordinary set (or a boss) may be eased to, against the player's board, when it is too
    /// likely to take every try (see <see cref="TailRisk"/> and <see cref="LastTryRisk"/>).</summary>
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
