namespace BrawlBoard.Desktop.Tests;

/// <summary>With a sound device present the game makes its sounds, plays them and closes cleanly, muted or not.</summary>
public class SoundDeviceTests
{
    // ALSA's null output is a real playback device that discards what it gets: the whole sound path runs
    static Dictionary<string, string> NullSoundDevice(TempDir tmp)
    {
        Directory.CreateDirectory(tmp["home"]);
        File.WriteAllText(tmp["home/.asoundrc"], "pcm.!default { type null }\n");
        return new Dictionary<string, string> { ["HOME"] = tmp["home"] };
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
