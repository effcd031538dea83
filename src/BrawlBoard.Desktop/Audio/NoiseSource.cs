namespace BrawlBoard.Desktop.Audio;

/// <summary>Seeded white noise (xorshift32), so every start makes the same sounds.</summary>
public struct NoiseSource
{
    uint state;

    /// <summary>A source that starts from the seed; 0 is taken as 1, xorshift's one dead state.</summary>
    public NoiseSource(uint seed) => state = seed == 0 ? 1u : seed;

    /// <summary>The next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
