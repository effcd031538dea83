namespace BrawlBoard.Engine;

/// <summary>The engine's shared random generator; tests seed it to get repeatable draws.</summary>
public static class GameRandom
{
    static Random random = new();

    /// <summary>Restarts the generator from a seed: the same seed gives the same draws.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer r with minInclusive ≤ r &lt; maxExclusive; minInclusive when the bounds are equal.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"The upper bound is below the lower bound {minInclusive}.");
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float from 0 up to, not including, 1.</summary>
    public static float Value => random.NextSingle();
}
