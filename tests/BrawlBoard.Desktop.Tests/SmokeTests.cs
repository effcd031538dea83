/*
 * Starts the built game as a separate process through GameProcess.Run and judges it from outside,
 * by its exit code, output text, screenshot and log. Tests that let the game run give it a TempDir
 * as data folder, so no saved state passes from one run to the next. Successful runs must exit
 * with 0, a refused command line or missing display with 1, and broken content with 2. The help
 * test also builds the command line in the test process, to compare its options with what the game
 * prints.
 */
using System.CommandLine.Help;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>The built game starts, draws its scene in a real window, runs headless and rejects broken content.</summary>
public class SmokeTests
{
    [Fact]
    public void Screenshot_shows_a_drawn_scene()
    {
        using var tmp = new TempDir();
        string shot = tmp["shot.png"];
        // the bands compared below are of the world: the first start's tutorial is not drawn over them
        using (var store = PrefsStore.Open(tmp["data"])) store.SetInt(Game.TutorialHand.DoneKey, 1);

        // a scripted click on the sky goes through the window's input path without changing the game
        var run = GameProcess.Run(needsDisplay: true, "--screenshot", shot, "--frames", "30", "--data-dir", tmp["data"], "--click", "270,4@10");

        // The exit code is checked first, so a crashed run is reported with its error output and
        // not merely as a missing screenshot.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        // The image is decoded into ordinary memory, so the test process needs no window of its
        // own; raylib does not free it, hence the finally below.
        var image = Raylib.LoadImage(shot);
        try
        {
            // No --width or --height is passed and the data folder holds no saved size, so the
            // default of 540 by 960 must come out.
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = new HashSet<uint>();
            // Every fourth pixel both ways is enough: 135 by 240 samples, 32,400 in all.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red, green and blue are packed into one number so the set counts distinct
                    // colours; alpha is left out.
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            Assert.True(colours.Count > 64, $"only {colours.Count} distinct colours: not a drawn scene");

            // the far end (sky or distant ground) and the near ground must not be one flat clear colour
            var top = MeanColour(image, 0, image.Height / 10);
            // Multiplying before dividing keeps the integer percentages exact: rows 528 to 719 of
            // 960, against rows 0 to 95 for the top band.
            var ground = MeanColour(image, image.Height * 55 / 100, image.Height * 75 / 100);
            // The three channel differences are added, so the sum runs from 0 to 765; 11 levels in
            // each channel gives 33 and passes.
            float diff = MathF.Abs(top.r - ground.r) + MathF.Abs(top.g - ground.g) + MathF.Abs(top.b - ground.b);
            Assert.True(diff > 30f, $"top band {top} and ground band {ground} look the same");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Averages every second pixel of the rows from fromRow up to, but not including, toRow. The
    /// band must hold at least one row, or n stays 0 and the means are not numbers.
    /// </summary>
    static (float r, float g, float b) MeanColour(Image image, int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    [Fact]
    public void Headless_run_exits_cleanly_and_logs_to_the_data_folder()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(needsDisplay: false, "--headless", "--frames", "60", "--data-dir", tmp["data"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // one start line names the build and the folders in use
        string log = File.ReadAllText(tmp["data/brawlboard.log"]);
        // The expected content folder sits beside the game's own DLL, not beside the test's
        // working folder.
        string content = Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "content");
        var started = log.Split('\n').Where(l => l.Contains("Brawl Board started")).ToList();
        // The comma and space after the version make it match whole: 1.2 would otherwise also be
        // found in 1.2.3.
        Assert.True(started.Count == 1 && started[0].Contains($"build {BuildInfo.Version}, ") && started[0].Contains($"content {content}, data {tmp["data"]}"),
            $"the log should say once which build, content and data folder are in use:\n{log}");
    }

    [Fact]
    public void Broken_content_exits_2_naming_the_file()
    {
        using var tmp = new TempDir();
        string content = tmp["content"];
        string shipped = Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "content");
        Directory.CreateDirectory(content);
        // A full copy of the shipped content is made first, so the file damaged next is the only
        // thing wrong with the folder.
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        // The JSON stops in the middle of an array, as a half-written file would.
        File.WriteAllText(Path.Combine(content, "scene.json"), "{ \"camera\": { \"position\": [0, 13.5");

        var run = GameProcess.Run(needsDisplay: false, "--headless", "--frames", "1", "--content", content, "--data-dir", tmp["data"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("scene.json", run.Stderr);
        // .NET stack trace lines begin this way; the player should get a message, not a trace.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_fails_with_advice()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(needsDisplay: false, hideDisplay: true, "--frames", "1", "--data-dir", tmp["data"]);

        // A missing display shares exit code 1 with command line mistakes; the text on the error
        // stream tells them apart.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("DISPLAY", run.Stderr);
    }

    /// <summary>
    /// Each row gives the exit code, a piece of the expected message and the arguments. Limits are
    /// tried just outside: 0 where counting starts at 1, and clicks on frames 5 and 6, one apart
    /// where two are needed.
    /// </summary>
    [Theory]
    [InlineData(0, "--data-dir", "--help")]
    [InlineData(1, "--frames '0' is not a whole number from 1", "--headless", "--frames", "0")]
    [InlineData(1, "cannot be used together", "--headless", "--screenshot", "x.png")]
    [InlineData(1, "is not X,Y@FRAME", "--headless", "--click", "10,20")]
    [InlineData(1, "at least two frames apart", "--headless", "--click", "10,20@5", "--click", "30,40@6")]
    [InlineData(1, "--levels '0' is not a whole number from 1", "--headless", "--autoplay", "--levels", "0")]
    [InlineData(1, "add --autoplay", "--headless", "--levels", "2")]
    [InlineData(1, "needs --levels or --frames", "--headless", "--autoplay")]
    public void Command_line_is_checked(int exitCode, string expectedOutput, params string[] args)
    {
        var run = GameProcess.Run(needsDisplay: false, args);

        Assert.Equal(exitCode, run.ExitCode);
        // Both streams are searched together, so a row need not say whether its text is help or an
        // error.
        Assert.Contains(expectedOutput, run.Stdout + run.Stderr);
    }

    [Fact]
    public void Help_lists_every_option_with_a_description()
    {
        var run = GameProcess.Run(needsDisplay: false, "--help");

        Assert.Equal(0, run.ExitCode);
        // The options come from the game's own definition, so a newly added one is checked without
        // editing this test. The handler is only there to satisfy Build; nothing is invoked.
        foreach (var option in CommandLine.Build(_ => 0).Options)
        {
            // These two are supplied by System.CommandLine, not described by the game.
            if (option is HelpOption or System.CommandLine.VersionOption) continue;
            Assert.False(string.IsNullOrWhiteSpace(option.Description), $"{option.Name} has no description");
            Assert.Contains(option.Name, run.Stdout);
        }
    }
}
