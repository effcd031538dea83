namespace BrawlBoard.Author;

/// <summary>The shapes a set takes: which share of its strength goes to melee, guns and rockets.</summary>
public enum Formation
{
    /// <summary>A melee wall in front, a thin gunline behind it.</summary>
    Wall,
    /// <summary>A few melee guards before a deep gunline.</summary>
    Gunline,
    /// <summary>A melee wall with rocket nests in the back corners.</summary>
    RocketNest,
    /// <summary>All three at once.</summary>
    Mixed,
    /// <summary>One giant alone (with escorts only when no single warrior is strong enough).</summary>
    Boss,
}
