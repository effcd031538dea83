namespace BrawlBoard.Desktop.Audio;

/// <summary>Makes the game's sound effects from oscillators, seeded noise and filters: no sound files are shipped.</summary>
/// <remarks>Every cue is 16-bit mono at <see cref="SampleRate"/>; the same cue always comes out sample for sample the same.</remarks>
public static class CueSynth
{
    /// <summary>Samples per second of every cue; plenty for short effects, and half the work of 44.1 kHz.</summary>
    public const int SampleRate = 22050;

    /// <summary>The cues the game raises through <see cref="BrawlBoard.Engine.Sound.Played"/>, in a fixed order.</summary>
    public static readonly string[] Cues = { "shot", "hit", "rocket", "blast", "merge", "purchase", "win", "lose" };

    const float Tau = MathF.PI * 2f;

    /// <summary>The samples of a named cue; an unknown name throws.</summary>
    public static short[] Make(string cue) => cue switch
    {
        "shot" => Shot(),
        "hit" => Hit(),
        "rocket" => Rocket(),
        "blast" => Blast(),
        "merge" => Merge(),
        "purchase" => Purchase(),
        "win" => Win(),
        "lose" => Lose(),
        _ => throw new ArgumentException($"No sound is made for the cue '{cue}'.", nameof(cue)),
    };

    // a crack: bright noise that dies within a few hundredths of a second over a small low punch
    static short[] Shot()
    {
        var buf = Buffer(0.10f);
        var noise = new NoiseSource(0x5A07);
        float lp = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += 0.6f * (noise.Next() - lp);
            buf[i] = lp * MathF.Exp(-t / 0.016f) + 0.4f * MathF.Sin(Tau * 140f * t) * MathF.Exp(-t / 0.03f);
        }
        return Finish(buf, 0.5f);
    }

    // a thud: a low sine dropping in pitch, with a muffled knock at its start
    static short[] Hit()
    {
        var buf = Buffer(0.16f);
        var noise = new NoiseSource(0x417);
        float phase = 0, lp = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += Tau * (55f + 105f * MathF.Exp(-t / 0.03f)) / SampleRate;
            lp += 0.2f * (noise.Next() - lp);
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.05f) + 0.8f * lp * MathF.Exp(-t / 0.012f);
        }
        return Finish(buf, 0.7f);
    }

    // a whoosh: noise through a band-pass whose centre climbs, swelling in and fading out
    static short[] Rocket()
    {
        const float Length = 0.5f;
        var buf = Buffer(Length);
        var noise = new NoiseSource(0x20C4E7);
        float low = 0, band = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float centre = 300f * MathF.Pow(2200f / 300f, t / Length);
            float f = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            // Chamberlin state-variable filter; 0.8 damping keeps it airy rather than whistling
            low += f * band;
            float high = noise.Next() - low - 0.8f * band;
            band += f * high;
            float swell = Smooth(t / 0.12f) * (1f - Smooth((t - 0.25f) / (Length - 0.25f)));
            buf[i] = band * swell;
        }
        return Finish(buf, 0.45f);
    }

    // a boom: noise closing down to a low rumble over a falling sub tone
    static short[] Blast()
    {
        var buf = Buffer(0.8f);
        var noise = new NoiseSource(0xB1A57);
        float lp1 = 0, lp2 = 0, phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float a = OnePole(120f + 780f * MathF.Exp(-t / 0.08f));
            lp1 += a * (noise.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            phase += Tau * (32f + 28f * MathF.Exp(-t / 0.15f)) / SampleRate;
            buf[i] = (3f * lp2 + 0.7f * MathF.Sin(phase)) * MathF.Exp(-t / 0.25f);
        }
        return Finish(buf, 0.9f);
    }

    // a chime gliding up an octave, bell partials fading faster than the fundamental
    static short[] Merge()
    {
        var buf = Buffer(0.42f);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += Tau * (660f * MathF.Pow(2f, Smooth(t / 0.14f))) / SampleRate;
            buf[i] = (MathF.Sin(phase) + 0.3f * MathF.Sin(2.01f * phase) * MathF.Exp(-t / 0.08f)
                      + 0.1f * MathF.Sin(3f * phase) * MathF.Exp(-t / 0.05f)) * MathF.Exp(-t / 0.16f);
        }
        return Finish(buf, 0.55f);
    }

    // a coin: two quick bright notes a fourth apart
    static short[] Purchase()
    {
        var buf = Buffer(0.2f);
        Note(buf, 0f, 0.055f, 988f, 988f, 1f, 0.08f, 0.3f, 0.2f);
        Note(buf, 0.055f, 0.145f, 1319f, 1319f, 1f, 0.07f, 0.3f, 0.2f);
        return Finish(buf, 0.4f);
    }

    // a sting: C major arpeggio up to the octave, the top note left ringing
    static short[] Win()
    {
        var buf = Buffer(0.9f);
        float[] notes = { 523.25f, 659.25f, 783.99f };
        for (int n = 0; n < notes.Length; n++) Note(buf, 0.1f * n, 0.1f, notes[n], notes[n], 1f, 0.3f, 0.08f, 0.02f);
        Note(buf, 0.3f, 0.6f, 1046.5f, 1046.5f, 1f, 0.28f, 0.08f, 0.02f);
        return Finish(buf, 0.6f);
    }

    // a sting: C minor triad walking down (G, E flat, C), the last note sagging towards A
    static short[] Lose()
    {
        var buf = Buffer(1.0f);
        Note(buf, 0f, 0.18f, 392f, 392f, 1f, 0.4f, 0.25f, 0f);
        Note(buf, 0.18f, 0.18f, 311.13f, 311.13f, 1f, 0.4f, 0.25f, 0f);
        Note(buf, 0.36f, 0.64f, 261.63f, 220f, 1f, 0.35f, 0.25f, 0f);
        return Finish(buf, 0.6f);
    }

    // Adds a note: pitch gliding exponentially from f0 to f1, a 4 ms attack, exponential decay and a 30 ms release.
    static void Note(float[] buf, float start, float length, float f0, float f1, float amp, float decay, float h2, float h3)
    {
        int from = (int)(start * SampleRate);
        int to = Math.Min(buf.Length, from + (int)(length * SampleRate));
        float phase = 0;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            phase += Tau * f0 * MathF.Pow(f1 / f0, t / length) / SampleRate;
            float env = amp * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / decay) * MathF.Min(1f, (length - t) / 0.03f);
            buf[i] += env * (MathF.Sin(phase) + h2 * MathF.Sin(2f * phase) + h3 * MathF.Sin(3f * phase));
        }
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float OnePole(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / SampleRate);

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // Scales to the cue's loudness and fades the first 2 ms and last 5 ms, so no cue starts or ends with a click.
    static short[] Finish(float[] buf, float peak)
    {
        float max = 1e-6f;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        int fadeIn = SampleRate / 500, fadeOut = SampleRate / 200;
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float edge = MathF.Min(1f, MathF.Min(i / (float)fadeIn, (buf.Length - 1 - i) / (float)fadeOut));
            pcm[i] = (short)MathF.Round(Math.Clamp(buf[i] / max * peak * edge, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}
