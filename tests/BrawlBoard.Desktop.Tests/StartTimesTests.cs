using System.Globalization;
using System.Text.RegularExpressions;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The start's timeline: written on the console when asked, in the order the steps ended, the driver loaded
/// and the store opened beside the window; never written when not asked.</summary>
public class StartTimesTests
{
    static readonly Regex Line = new(@"^\[debug\] Start:\s+(?<ms>[\d.]+) ms\s+thread (?<thread>\d+)\s+jitted\s+\d+\s+collections\s+\d+\s+(?<step>.+)$", RegexOptions.Multiline);

    [Fact]
    public void Asked_for_the_timeline_runs_from_Main_to_the_first_frame_shown()
    {
        using var tmp = new TempDir();
        var run = GameProcess.Run(needsDisplay: true, new Dictionary<string, string> { [StartTimes.ConsoleVariable] = "1" },
                                  "--frames", "1", "--screenshot", tmp["shot.png"], "--data-dir", tmp["data"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var marks = Line.Matches(run.Stdout).Select(m => (Ms: double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture),
                                                          Thread: m.Groups["thread"].Value, Step: m.Groups["step"].Value.Trim())).ToList();
        var steps = marks.Select(m => m.Step).ToList();
        Assert.True(marks.Count > 8 && steps[0] == "Main" && steps[^1] == "first frame shown (swapped)", $"timeline:\n{run.Stdout}");
        Assert.True(marks.Zip(marks.Skip(1)).All(p => p.First.Ms <= p.Second.Ms), $"not in time order:\n{run.Stdout}");
        foreach (var step in new[] { "GL driver loaded (on its own display connection)", "save store opened", "content read", "window open",
                                     "game set up: templates, first scene", "first frame drawn (GL commands given)" })
            Assert.Contains(step, steps);
        // beside the window: the window's thread is Main's, the store's and the driver's are not
        string main = marks[0].Thread;
        Assert.Equal(main, marks.Single(m => m.Step == "window open").Thread);
        Assert.NotEqual(main, marks.Single(m => m.Step == "save store opened").Thread);
        Assert.NotEqual(main, marks.Single(m => m.Step.StartsWith("GL driver loaded")).Thread);
        // the figure the log gives is the timeline's last mark, read a moment later
        var shown = Regex.Match(run.Stdout, @"First frame shown, (\d+) ms after the start");
        Assert.True(shown.Success && int.Parse(shown.Groups[1].Value) >= marks[^1].Ms - 1, run.Stdout);
        Assert.True(File.Exists(tmp["shot.png"]));
    }

    [Fact]
    public void Not_asked_the_timeline_stays_out_of_the_console_and_the_log()
    {
        using var tmp = new TempDir();
        var run = GameProcess.Run(needsDisplay: true, "--frames", "1", "--screenshot", tmp["shot.png"], "--data-dir", tmp["data"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("First frame shown", run.Stdout);
        Assert.DoesNotContain("Start:", run.Stdout);
        Assert.DoesNotContain("Start:", File.ReadAllText(tmp["data/brawlboard.log"]));
    }
}
