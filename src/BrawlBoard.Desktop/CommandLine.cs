using System.CommandLine;
using System.CommandLine.Parsing;
using BrawlBoard.Desktop.Controls;

namespace BrawlBoard.Desktop;

/// <summary>The command line of the game.</summary>
public static class CommandLine
{
    /// <summary>Builds the root command; its action runs the game and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saves and the log (default: $XDG_DATA_HOME/brawlboard, else ~/.local/share/brawlboard)", HelpName = "DIR" };
        var content = new Option<string>("--content") { Description = "Folder of the game's data files (default: content next to the program)", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = $"Run without a window at 1/60 s a frame, for --frames frames (default {DesktopOptions.DefaultFrames}) or until --levels are played, then exit" };
        var frames = new Option<int?>("--frames")
        {
            Description = $"Frames to run before exiting (default {DesktopOptions.DefaultFrames} with --headless or --screenshot); with --levels, the most frames allowed: reaching them first exits 1",
            HelpName = "N",
        };
        var screenshot = new Option<string>("--screenshot") { Description = "Draw the frames at 1/60 s each, save the last one as this PNG, then exit", HelpName = "FILE" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 960 };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself (buy, merge, fight, next) and print one line per finished level" };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: exit (code 0) after this many finished levels, won or lost", HelpName = "K" };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (the M key turns it on and off)" };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Move the save aside (kept beside it as prefs.db.reset-<date-time>) and start from level 1" };
        var click = new Option<string[]>("--click")
        {
            Description = "Click at window pixel X,Y (origin top-left) at frame FRAME, released the next frame; repeatable",
            HelpName = "X,Y@FRAME",
        };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be at least 1."); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--width must be at least 64."); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 64) r.AddError("--height must be at least 64."); });
        levels.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--levels must be at least 1."); });
        click.Validators.Add(r =>
        {
            var clicks = new List<ScriptedClick>();
            foreach (var text in r.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
            {
                if (ScriptedClick.TryParse(text, out var c, out string error)) clicks.Add(c);
                else r.AddError(error);
            }
            if (ScriptedClick.Conflict(clicks) is string conflict) r.AddError(conflict);
        });

        var root = new RootCommand("Brawl Board: merge warriors on your board, then watch them fight.")
        {
            dataDir, content, headless, frames, screenshot, width, height, click, autoplay, levels, mute, resetProgress,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) != null)
                r.AddError("--headless and --screenshot cannot be used together: a screenshot needs a window.");
            if (r.GetValue(levels) != null && !r.GetValue(autoplay))
                r.AddError("--levels counts the autoplay player's levels: add --autoplay.");
            if (r.GetValue(headless) && r.GetValue(autoplay) && r.GetValue(levels) == null && r.GetValue(frames) == null)
                r.AddError("--headless --autoplay needs --levels or --frames to know when to stop.");
        });
        root.SetAction(parse => run(new DesktopOptions
        {
            DataDir = parse.GetValue(dataDir),
            ContentDir = parse.GetValue(content),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            Width = parse.GetValue(width),
            Height = parse.GetValue(height),
            Clicks = Clicks(parse.GetValue(click)),
            Autoplay = parse.GetValue(autoplay),
            Levels = parse.GetValue(levels),
            Mute = parse.GetValue(mute),
            ResetProgress = parse.GetValue(resetProgress),
        }));
        return root;
    }

    static ScriptedClick[] Clicks(string[] texts)
    {
        if (texts == null || texts.Length == 0) return Array.Empty<ScriptedClick>();
        var clicks = new ScriptedClick[texts.Length];
        // the validator has already turned away any text that does not read
        for (int i = 0; i < texts.Length; i++) ScriptedClick.TryParse(texts[i], out clicks[i], out _);
        return clicks;
    }
}
