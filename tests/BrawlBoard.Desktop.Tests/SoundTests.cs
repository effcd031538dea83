using BrawlBoard.Desktop.Audio;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The synthesised cues are short, clean, repeatable and sound like what they stand for; repeats are limited.</summary>
public class SoundTests
{
    public static TheoryData<string> Cues => new(CueSynth.Cues);

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_is_short_audible_click_free_and_the_same_every_time(string cue)
    {
        short[] pcm = CueSynth.Make(cue);

        float seconds = pcm.Length / (float)CueSynth.SampleRate;
        Assert.InRange(seconds, 0.05f, 1.2f);
        int peak = 0;
        foreach (short s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        // loud enough to hear, with headroom so overlapping voices do not clip at once
        Assert.InRange(peak / (float)short.MaxValue, 0.3f, 0.95f);
        // an edge far from zero is a click at every start or stop
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 300);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 300);
        Assert.Equal(pcm, CueSynth.Make(cue));
    }

    // zero crossings per second follow the pitch of a tone, and the brightness of a noise
    static float Crossings(short[] pcm, float from, float to)
    {
        int a = (int)(from * pcm.Length), b = (int)(to * pcm.Length), n = 0;
        for (int i = a + 1; i < b; i++) if ((pcm[i - 1] < 0) != (pcm[i] < 0)) n++;
        return n * CueSynth.SampleRate / (float)(b - a);
    }

    [Theory]
    [InlineData("merge", true)]
    [InlineData("win", true)]
    [InlineData("purchase", true)]
    [InlineData("lose", false)]
    public void Stings_move_in_pitch_the_way_they_mean(string cue, bool rising)
    {
        short[] pcm = CueSynth.Make(cue);

        float start = Crossings(pcm, 0f, 0.2f), end = Crossings(pcm, 0.6f, 0.8f);

        Assert.True(rising ? end > start * 1.3f : end < start / 1.3f, $"{cue}: {start:0} → {end:0} crossings a second");
    }

    [Fact]
    public void Booms_and_thuds_are_low_and_the_shot_is_bright()
    {
        float shot = Crossings(CueSynth.Make("shot"), 0f, 0.3f);

        Assert.True(Crossings(CueSynth.Make("blast"), 0f, 0.5f) < shot / 4f, "the blast is not a low boom");
        Assert.True(Crossings(CueSynth.Make("hit"), 0f, 0.5f) < shot / 4f, "the hit is not a low thud");
        Assert.True(shot > 2000f, $"the shot crack is dull: {shot:0} crossings a second");
    }

    [Fact]
    public void Raylib_reads_the_wav_bytes_back_as_the_same_samples()
    {
        // an odd length and both extremes: a wrong size field or byte order shows up at once
        short[] pcm = { 0, 1, -1, short.MaxValue, short.MinValue, 12345, -23456 };

        byte[] file = WaveFile.Encode(pcm, CueSynth.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", file);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(((uint)pcm.Length, (uint)CueSynth.SampleRate, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            unsafe
            {
                short* data = (short*)wave.Data;
                for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], data[i]);
            }
        }
        finally { Raylib.UnloadWave(wave); }
    }

    [Fact]
    public void Repeats_within_the_gap_are_dropped_and_voices_take_turns_per_cue()
    {
        var limiter = new CueLimiter(cues: 2, voices: 3);
        (int cue, double at, int voice)[] steps =
        {
            (0, 10.000, 0),
            (0, 10.020, -1), // too soon
            (1, 10.021, 0),  // another cue has its own gap and turns
            (0, 10.050, 1),  // counted from the last start that played, not from the dropped one
            (0, 10.080, -1),
            (0, 10.100, 2),
            (0, 11.000, 0),  // back to the first voice
        };

        foreach (var (cue, at, voice) in steps) Assert.True(limiter.Take(cue, at) == voice, $"cue {cue} at {at}: expected voice {voice}");
    }
}
