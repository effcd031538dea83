using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using BrawlBoard.Engine;
using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace BrawlBoard.Desktop.Audio;

/// <summary>Plays the game's sound cues on the audio device, if there is one; without one it stays silent.</summary>
public sealed class SoundBoard : IDisposable
{
    /// <summary>Instances of each cue that may sound at once.</summary>
    public const int Voices = 4;

    readonly RaySound[]? sounds; // none without an audio device
    readonly CueLimiter limiter;
    readonly Action<string> onPlayed;
    readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    bool disposed;

    /// <summary>Whether a device is open and the sounds are loaded.</summary>
    [MemberNotNullWhen(true, nameof(sounds))]
    public bool HasDevice => sounds != null;

    /// <summary>Whether cues are silenced.</summary>
    public bool Muted { get; private set; }

    SoundBoard(RaySound[]? sounds, bool muted)
    {
        this.sounds = sounds;
        limiter = new CueLimiter(CueSynth.Cues.Length, Voices);
        Muted = muted;
        if (sounds != null) Raylib.SetMasterVolume(muted ? 0f : 1f);
        if (sounds != null && muted) Log.Info("Sound muted (M to turn it on).");
        onPlayed = Play;
        Engine.Sound.Played += onPlayed;
    }

    /// <summary>Opens the audio device and makes the sounds; with no device the board is silent and the game goes on.</summary>
    public static SoundBoard Open(bool muted)
    {
        AlsaErrorSilencer.Silence();
        // raylib's own warning says what the line below says
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game plays without sound.");
            return new SoundBoard(null, muted);
        }
        try
        {
            var sounds = Load();
            return new SoundBoard(sounds, muted);
        }
        catch (Exception e)
        {
            // a fault in making the sounds costs the sound, never the game
            Log.Error($"Could not make the sound effects ({e.Message}); the game plays without sound.");
            Raylib.CloseAudioDevice();
            return new SoundBoard(null, muted);
        }
    }

    static RaySound[] Load()
    {
        long started = Stopwatch.GetTimestamp();
        var sounds = new RaySound[CueSynth.Cues.Length * Voices];
        for (int c = 0; c < CueSynth.Cues.Length; c++)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(CueSynth.Make(CueSynth.Cues[c]), CueSynth.SampleRate));
            var source = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[c * Voices] = source;
            // aliases share the source's samples: extra voices cost no memory
            for (int v = 1; v < Voices; v++) sounds[c * Voices + v] = Raylib.LoadSoundAlias(source);
        }
        Log.Info($"Sound ready: {CueSynth.Cues.Length} effects made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms.");
        return sounds;
    }

    /// <summary>Switches the sound off or back on.</summary>
    public void ToggleMute()
    {
        Muted = !Muted;
        if (HasDevice) Raylib.SetMasterVolume(Muted ? 0f : 1f);
        Log.Info(Muted ? "Sound muted (M to turn it back on)." : "Sound on.");
    }

    /// <summary>Starts a voice of the named cue, unless muted, silent, unknown or repeated too soon.</summary>
    public void Play(string cue)
    {
        int index = Array.IndexOf(CueSynth.Cues, cue);
        if (index < 0)
        {
            // once per name: a cue the game raises every shot must not flood the log
            if (unknown.Add(cue)) Log.Warn($"No sound is made for the cue '{cue}'.");
            return;
        }
        if (!HasDevice || Muted) return;
        int voice = limiter.Take(index, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (voice >= 0) Raylib.PlaySound(sounds[index * Voices + voice]);
    }

    /// <summary>Stops listening to the game, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Sound.Played -= onPlayed;
        // a device that failed to open has already been torn down by raylib
        if (!HasDevice) return;
        for (int c = 0; c < CueSynth.Cues.Length; c++)
        {
            for (int v = 1; v < Voices; v++) Raylib.UnloadSoundAlias(sounds[c * Voices + v]);
            Raylib.UnloadSound(sounds[c * Voices]);
        }
        Raylib.CloseAudioDevice();
    }
}
