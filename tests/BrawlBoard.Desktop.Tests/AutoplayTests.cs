using System.Text.RegularExpressions;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The built game plays itself through whole levels, headless and in a window, and stops where it was told.</summary>
public class AutoplayTests
{
    static string[] LevelLines(string stdout) =>
        stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();

    // the window case is the CI smoke run: software GL, no sound device, a small window to spare the CPU
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Autoplay_reports_two_levels_from_a_fresh_start_and_exits_0(bool headless)
    {
        using var tmp = new TempDir();
        string[] args = headless
            ? new[] { "--headless", "--autoplay", "--levels", "2", "--data-dir", tmp["data"] }
            : new[] { "--autoplay", "--levels", "2", "--frames", "20000", "--width", "270", "--height", "480", "--data-dir", tmp["data"] };

        var run = GameProcess.Run(needsDisplay: !headless, args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var lines = LevelLines(run.Stdout);
        Assert.True(lines.Length == 2, $"expected two level lines:\n{run.Stdout}");
        Assert.StartsWith("level 1:", lines[0]);
        Assert.DoesNotContain("[error]", run.Stdout + run.Stderr);
        // every cue the battles raised has a sound made for it
        Assert.DoesNotContain("No sound is made", run.Stderr);
        AssertLastLineIsTheStore(lines[^1], tmp["data"]);
    }

    /// <summary>The run stops right after its last line: the store must hold the level and the cash that line tells.</summary>
    static void AssertLastLineIsTheStore(string line, string dataDir)
    {
        var m = Regex.Match(line, @"^level (\d+): (won|lost) .*, cash ([^,]+), board");
        Assert.True(m.Success, line);
        using var store = PrefsStore.Open(dataDir);
        int level = int.Parse(m.Groups[1].Value) - 1;
        Assert.Equal(m.Groups[2].Value == "won" ? level + 1 : level, store.GetInt("LevelNum"));
        Assert.True(NumberText.TryParse(store.GetString("TotalCash"), out double cash), store.GetString("TotalCash"));
        Assert.Equal(m.Groups[3].Value, NumToCash.DisplayFourDigitText(cash, 3));
    }

    [Fact]
    public void Reaching_the_frame_limit_before_the_levels_exits_1_saying_so()
    {
        using var tmp = new TempDir();

        // two seconds of game time: not enough for any level to end
        var run = GameProcess.Run(needsDisplay: false, "--headless", "--autoplay", "--levels", "3", "--frames", "120", "--data-dir", tmp["data"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("finished 0 of 3 levels within 120 frames", run.Stderr);
        Assert.Empty(LevelLines(run.Stdout));
    }
}
