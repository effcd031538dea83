namespace BrawlBoard.Desktop.Tests;

/// <summary>With a sound device the game makes its sounds, plays them and closes cleanly, muted or not; without one it says so in one line.</summary>
public class SoundDeviceTests
{
    // ALSA's null output is a real playback device that discards what it gets: the whole sound path runs
    static Dictionary<string, string> NullSoundDevice(TempDir tmp)
    {
        Directory.CreateDirectory(tmp["home"]);
        File.WriteAllText(tmp["home/.asoundrc"], "pcm.!default { type null }\n");
        return new Dictionary<string, string> { ["HOME"] = tmp["home"] };
    }

    [Fact]
    public void Without_a_sound_device_only_the_game_says_so()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["home"]);
        File.WriteAllText(tmp["alsa.conf"], "");
        // an ALSA set-up that defines no device, and no sound server to fall back on: no device on any machine
        var none = new Dictionary<string, string>
        {
            ["HOME"] = tmp["home"], ["ALSA_CONFIG_PATH"] = tmp["alsa.conf"],
            ["PULSE_SERVER"] = "unix:" + tmp["no-pulse"], ["JACK_NO_START_SERVER"] = "1",
        };

        var run = GameProcess.Run(needsDisplay: true, none, "--screenshot", tmp["shot.png"], "--frames", "2", "--width", "270", "--height", "480", "--data-dir", tmp["data"]);

        string output = run.Stdout + run.Stderr;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{output}");
        Assert.Contains("No sound device", output);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
    }

    [NeedsAlsaTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sounds_play_through_a_device(bool mute)
    {
        using var tmp = new TempDir();
        // the autoplay player buys from its first second on: purchase cues play before the last frame
        var args = new List<string> { "--autoplay", "--screenshot", tmp["shot.png"], "--frames", "120", "--width", "270", "--height", "480", "--data-dir", tmp["data"] };
        if (mute) args.Add("--mute");

        var run = GameProcess.Run(needsDisplay: true, NullSoundDevice(tmp), args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(run.Stdout.Contains("Sound ready"), $"no sound device opened:\n{run.Stdout}");
        Assert.Equal(mute, run.Stdout.Contains("Sound muted"));
        Assert.DoesNotContain("[error]", run.Stdout + run.Stderr);
        Assert.DoesNotContain("No sound is made", run.Stdout + run.Stderr);
    }
}
