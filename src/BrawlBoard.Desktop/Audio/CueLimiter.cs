namespace BrawlBoard.Desktop.Audio;

/// <summary>Decides which voice of a cue plays: voices take turns, and a cue repeated too soon is dropped.</summary>
/// <remarks>Ten rifles firing in one frame would otherwise stack into one loud click; one start per gap reads as a volley.</remarks>
public sealed class CueLimiter
{
    /// <summary>Shortest time between two starts of the same cue, in seconds.</summary>
    public const double MinGap = 0.04;

    readonly double[] lastStart;
    readonly int[] nextVoice;
    readonly int voices;

    /// <summary>A limiter for the given number of cues, each with that many voices.</summary>
    public CueLimiter(int cues, int voices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        this.voices = voices;
        lastStart = new double[cues];
        nextVoice = new int[cues];
        Array.Fill(lastStart, double.NegativeInfinity);
    }

    /// <summary>The voice to start for the cue at time <paramref name="now"/> (seconds), or -1 when it started less than <see cref="MinGap"/> ago.</summary>
    public int Take(int cue, double now)
    {
        if (now - lastStart[cue] < MinGap) return -1;
        lastStart[cue] = now;
        int voice = nextVoice[cue];
        nextVoice[cue] = (voice + 1) % voices;
        return voice;
    }
}
