/*
 * Feeds the built game one bad option value per case and checks exit code, stderr and stdout
 * together, which tells a tidy refusal from a crash or a normal run. The frame budget theory needs
 * no child process: it calls DesktopHost directly and checks that large level counts stop at
 * int.MaxValue.
 */
namespace BrawlBoard.Desktop.Tests;

/// <summary>Option values that do not read end the built game with one line naming the option and exit 1, never a stack trace.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Several rows sit just past a limit: 2147483648 is int.MaxValue + 1, and 63 is one below the
    /// smallest height. In the row with --data-dir after --frames, the next option must not be
    /// taken as the value.
    /// </summary>
    [Theory]
    [InlineData("--frames 'abc' is not a whole number", "--frames", "abc")]
    [InlineData("--frames '1.5' is not a whole number", "--frames", "1.5")]
    [InlineData("--frames '2147483648' is not a whole number", "--frames", "2147483648")]
    [InlineData("--frames '-3' is not a whole number", "--frames", "-3")]
    [InlineData("--width '1e3' is not a whole number from 64 to 8192", "--width", "1e3")]
    [InlineData("--width '999999' is not a whole number from 64 to 8192", "--width", "999999")]
    [InlineData("--height 'abc' is not a whole number", "--height", "abc")]
    [InlineData("--height '63' is not a whole number from 64", "--height", "63")]
    [InlineData("--levels 'x' is not a whole number", "--autoplay", "--levels", "x")]
    [InlineData("--levels", "--autoplay", "--levels")]
    [InlineData("--frames needs a whole number from 1 to 2147483647 before --data-dir", "--frames", "--data-dir", "D")]
    [InlineData("--data-dir needs a path", "--data-dir", "")]
    [InlineData("--content needs a path", "--content", " ")]
    public void Bad_values_print_one_line_and_exit_1(string expected, params string[] args)
    {
        using var tmp = new TempDir();
        // headless with a data folder of its own: a value that slipped through would run and exit 0
        string[] all = [.. args, "--headless", .. args.Contains("--data-dir") ? [] : new[] { "--data-dir", tmp["data"] }];

        var run = GameProcess.Run(needsDisplay: false, all);

        string output = run.Stdout + run.Stderr;
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {string.Join(' ', all)}\n{output}");
        // A substring match, so a row may give only the start of the message.
        Assert.Contains(expected, run.Stderr);
        // A stack trace would add lines and fail here; dropping empty entries ignores the final
        // newline.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", run.Stdout);
    }

    [Theory]
    [InlineData(1, AutoplayReport.FramesPerLevel)]
    [InlineData(30, 30 * AutoplayReport.FramesPerLevel)]
    [InlineData(999999, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Frame_budget_of_the_autoplay_levels_never_wraps(int levels, int frames) =>
        Assert.Equal(frames, DesktopHost.FrameBudget(levels));
}
