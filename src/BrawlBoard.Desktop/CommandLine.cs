/*
 * Turns the program's arguments into a DesktopOptions and an exit code. Run parses with the
 * command that Build makes, and invokes its action only when the parse holds no error; the action
 * then either writes the icon or hands the options to the run delegate. Faults are gathered at
 * three levels: WholeNumber checks a number's range, the option validators check paths and clicks,
 * and the root validator checks options against each other. All of them report through AddError,
 * so whatever value they leave behind after a fault never reaches the game.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using BrawlBoard.Desktop.Controls;

namespace BrawlBoard.Desktop;

/// <summary>The command line of the game.</summary>
public static class CommandLine
{
    /// <summary>Smallest window side in pixels: below it the buttons no longer fit.</summary>
    public const int MinSide = 64;
    /// <summary>Largest window side in pixels: wider than any monitor; far larger sizes crash the window system.</summary>
    public const int MaxSide = 8192;

    /// <summary>Parses the arguments and runs the game; a bad command line prints one line per fault on
    /// <paramref name="error"/> (asked for only then) and exits 1.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, Func<TextWriter> error)
    {
        var parse = Build(run).Parse(args);
        // Invoke runs the action set in Build, or the library's own action for --help, and returns
        // its exit code. Nothing is written to the error writer on this path, so it is not even
        // asked for.
        if (parse.Errors.Count == 0) return parse.Invoke();
        // one line, not the whole help text: the fault an option itself found says best what to change
        var fault = parse.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult) ?? parse.Errors[0];
        // However many faults were collected, only the chosen one is printed; the next shows up
        // once this one is corrected.
        error().WriteLine($"{fault.Message} Run with --help to list the options.");
        return DesktopHost.Failure;
    }

    /// <summary>Builds the root command; its action runs the game and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saves and the log (default: $XDG_DATA_HOME/brawlboard, else ~/.local/share/brawlboard)", HelpName = "DIR" };
        var content = new Option<string>("--content") { Description = "Folder of the game's data files (default: content next to the program)", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = $"Run without a window at 1/60 s a frame, for --frames frames (default {DesktopOptions.DefaultFrames}) or until --levels are played, then exit" };
        // Nullable, so that a missing --frames arrives as null and can be told from any number
        // given.
        var frames = new Option<int?>("--frames")
        {
            Description = $"Frames to run before exiting (default {DesktopOptions.DefaultFrames} with --headless or --screenshot); with --levels, the most frames allowed: reaching them first exits 1",
            HelpName = "N",
            CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };
        var screenshot = new Option<string>("--screenshot") { Description = "Draw the frames at 1/60 s each, save the last one as this PNG, then exit", HelpName = "FILE" };
        // The option is a plain int, so a failed read needs some value: 0 fills in, and the error
        // WholeNumber has added keeps the action from running with it. The same holds for
        // --height.
        var width = new Option<int>("--width")
        {
            Description = $"Window width in pixels ({MinSide} to {MaxSide})", HelpName = "PIXELS", DefaultValueFactory = _ => 540,
            CustomParser = r => WholeNumber(r, MinSide, MaxSide) ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = $"Window height in pixels ({MinSide} to {MaxSide})", HelpName = "PIXELS", DefaultValueFactory = _ => 960,
            CustomParser = r => WholeNumber(r, MinSide, MaxSide) ?? 0,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself (buy, merge, fight, next) and print one line per finished level" };
        var levels = new Option<int?>("--levels")
        {
            Description = "With --autoplay: exit (code 0) after this many finished levels, won or lost", HelpName = "K",
            CustomParser = r => WholeNumber(r, 1, int.MaxValue),
        };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (the M key turns it on and off)" };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Move the save aside (kept beside it as prefs.db.reset-<date-time>) and start from level 1" };
        var seed = new Option<int?>("--seed") { Description = "Session seed of the battles' small differences (start steps and reaction delays); the same seed repeats a run. Default: from the clock", HelpName = "N" };
        var writeIcon = new Option<string>("--write-icon") { Description = $"Write the game's icon as a {GameIcon.FileSize}x{GameIcon.FileSize} PNG to this file, then exit (the package installs it)", HelpName = "FILE" };
        // Kept as raw texts here: the validator below checks them, and Clicks turns them into
        // ScriptedClick values once the action runs.
        var click = new Option<string[]>("--click")
        {
            Description = "Click at window pixel X,Y (origin top-left) at frame FRAME, released the next frame; repeatable",
            HelpName = "X,Y@FRAME",
        };

        dataDir.Validators.Add(NotEmpty);
        content.Validators.Add(NotEmpty);
        screenshot.Validators.Add(NotEmpty);
        writeIcon.Validators.Add(NotEmpty);
        // Each text that does not read adds its own error. Only those that do read go on to the
        // conflict check, which needs the whole list because it compares clicks with one another.
        click.Validators.Add(r =>
        {
            var clicks = new List<ScriptedClick>();
            foreach (var text in r.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
            {
                if (ScriptedClick.TryParse(text, out var c, out string? error)) clicks.Add(c);
                else r.AddError(error);
            }
            if (ScriptedClick.Conflict(clicks) is string conflict) r.AddError(conflict);
        });

        var root = new RootCommand("Brawl Board: merge warriors on your board, then watch them fight.")
        {
            dataDir, content, headless, frames, screenshot, width, height, click, autoplay, levels, seed, mute, resetProgress, writeIcon,
        };
        root.Validators.Add(r =>
        {
            // whether an option was given, never its value: a value that did not read has its own error already
            bool Given(Option option) => r.GetResult(option) is { Implicit: false };
            // True only when the flag was given, read without error and is on, so
            // "--headless=false" counts as off. The error check must come before GetValue, which
            // throws for a value that could not be converted.
            bool Read(Option<bool> option) => r.GetResult(option) is { Implicit: false } given && !given.Errors.Any() && r.GetValue(option);
            bool headlessOn = Read(headless);
            bool autoplayOn = Read(autoplay);
            if (headlessOn && Given(screenshot))
                r.AddError("--headless and --screenshot cannot be used together: a screenshot needs a window.");
            // Given is enough for --levels, since a bad number there still shows what was meant,
            // but --autoplay must really be on: "--levels 3 --autoplay=false" is refused.
            if (Given(levels) && !autoplayOn)
                r.AddError("--levels counts the autoplay player's levels: add --autoplay.");
            if (headlessOn && autoplayOn && !Given(levels) && !Given(frames))
                r.AddError("--headless --autoplay needs --levels or --frames to know when to stop.");
        });
        // With --write-icon the game is never run and the other options go unused. Width reads 540
        // whether typed or defaulted, so WidthGiven looks at the result's Implicit flag instead:
        // "--width 540" gives true, no --width gives false.
        root.SetAction(parse => parse.GetValue(writeIcon) is string icon ? WriteIcon(icon) : run(new DesktopOptions
        {
            DataDir = parse.GetValue(dataDir),
            ContentDir = parse.GetValue(content),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            Width = parse.GetValue(width),
            Height = parse.GetValue(height),
            WidthGiven = parse.GetResult(width) is { Implicit: false },
            HeightGiven = parse.GetResult(height) is { Implicit: false },
            Clicks = Clicks(parse.GetValue(click)),
            Autoplay = parse.GetValue(autoplay),
            Levels = parse.GetValue(levels),
            Mute = parse.GetValue(mute),
            Seed = parse.GetValue(seed),
            ResetProgress = parse.GetValue(resetProgress),
        }));
        return root;
    }

    /// <summary>
    /// Gives 0 only when GameIcon.Write returns true. A false return and a file or access error
    /// both end in a message and the failure code; other exceptions pass through.
    /// </summary>
    static int WriteIcon(string path)
    {
        try
        {
            if (GameIcon.Write(path)) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the icon {Path.GetFullPath(path)}: {e.Message}");
            return DesktopHost.Failure;
        }
        Console.Error.WriteLine($"Could not write the icon {Path.GetFullPath(path)}.");
        return DesktopHost.Failure;
    }

    /// <summary>The option's value as a whole number from min to max; anything else is an error naming the option and the range.</summary>
    static int? WholeNumber(ArgumentResult r, int min, int max)
    {
        string name = r.Parent is OptionResult o ? o.Option.Name : "the value";
        // Without this check the read of Tokens[0] below would throw.
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{name} needs a whole number from {min} to {max}.");
            return null;
        }
        string text = r.Tokens[0].Value;
        // Read as a long so that a number too big for an int, such as 3000000000, still parses and
        // is then turned away by the range. Only a leading sign is allowed besides digits, so
        // "1.5", "1,000" and " 5" fail. "-5" parses as a number and gets the range message, while
        // "--data-dir" gets the one about a missing value.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) || value < min || value > max)
        {
            // "--frames --data-dir D": the next option was taken for the missing value
            r.AddError(text.StartsWith('-') && !long.TryParse(text, out _)
                ? $"{name} needs a whole number from {min} to {max} before {text}."
                : $"{name} '{text}' is not a whole number from {min} to {max}.");
            return null;
        }
        // The cast loses nothing, because value now lies between two ints.
        return (int)value;
    }

    static void NotEmpty(OptionResult r)
    {
        // Catches a quoted empty or blank path, as in --content "".
        if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{r.Option.Name} needs a path, not an empty text.");
    }

    /// <summary>
    /// Keeps the order of the command line; no --click at all gives an empty array, not null.
    /// </summary>
    static ScriptedClick[] Clicks(string[]? texts)
    {
        if (texts == null || texts.Length == 0) return Array.Empty<ScriptedClick>();
        var clicks = new ScriptedClick[texts.Length];
        // the validator has already turned away any text that does not read
        for (int i = 0; i < texts.Length; i++) ScriptedClick.TryParse(texts[i], out clicks[i], out _);
        return clicks;
    }
}
