using System.Numerics;
using BrawlBoard.Desktop.Controls;
using BrawlBoard.Desktop.Pause;
using BrawlBoard.Desktop.Window;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop;

/// <summary>Starts the game from the options: log, save store, content, then a headless run or the window.</summary>
public static class DesktopHost
{
    /// <summary>Exit code when the content cannot be used.</summary>
    public const int ContentError = 2;
    /// <summary>Exit code for any other failure to start or run.</summary>
    public const int Failure = 1;

    /// <summary>Time of one headless frame.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>The name of the game's folder under the user's data home.</summary>
    public const string DataFolderName = "brawlboard";

    /// <summary>Runs the game as asked and returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        StartTimes.Note("command line parsed");
        // the GL driver loads on a worker while the log and the store open and the window's library starts
        var preload = options.Headless ? null : DriverPreload.Start();
        try
        {
            return RunWithLog(options, Path.GetFullPath(options.DataDir ?? DataFolder.Default(DataFolderName)));
        }
        finally
        {
            // a process must not end with the driver half loaded: the libraries' exit steps would race the loading
            preload?.Join();
        }
    }

    static int RunWithLog(DesktopOptions options, string dataDir)
    {
        string contentDir = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {dataDir}: {e.Message}");
            return Failure;
        }

        using var fileLog = new FileLogSink(Path.Combine(dataDir, "brawlboard.log"));
        var console = new ConsoleLogSink(includeDebug: StartTimes.OnConsole);
        Log.AddSink(console);
        Log.AddSink(fileLog);
        StartTimes.Note("log open");
        try
        {
            return Start(options, dataDir, contentDir);
        }
        finally
        {
            Log.RemoveSink(fileLog);
            Log.RemoveSink(console);
        }
    }

    static int Start(DesktopOptions options, string dataDir, string contentDir)
    {
        try
        {
            // a window opens while the content is read, and shows nothing of it before the first frame; broken content
            // then still ends the game with its message. A reset reads it first: broken content resets nothing.
            bool readBeside = !options.Headless && !options.ResetProgress;
            GameContent? content = readBeside ? null : GameContent.Load(contentDir);
            // before the store opens: nothing holds the file yet, so it moves whole with its journal
            if (options.ResetProgress) { if (!ResetProgress(dataDir)) return Failure; }
            else ProgressReset.FinishInterrupted(dataDir);
            using var autoplay = options.Autoplay ? new AutoplayReport(Console.Out, options.Levels) : null;
            // the store opens beside the window's opening; the window waits for it only to open as the player left it
            var opening = Task.Run(() =>
            {
                var opened = PrefsStore.Open(dataDir);
                StartTimes.Note("save store opened");
                return opened;
            });
            PrefsStore? store = null;
            PrefsStore Store() => store ??= opening.GetAwaiter().GetResult();
            GameLoop StartGame()
            {
                content ??= GameContent.Load(contentDir);
                StartTimes.Note("content read");
                var opened = Store();
                Prefs.Store = opened;
                BattleVariety.Seed = options.Seed ?? Environment.TickCount;
                var loop = GameSession.Start(content, opened, options.Autoplay);
                StartTimes.Note("game set up: templates, first scene");
                Log.Info($"Brawl Board started: build {BuildInfo.Describe()}, content {contentDir}, data {dataDir}{(options.Autoplay ? ", autoplay" : "")}, seed {BattleVariety.Seed}");
                return loop;
            }
            try
            {
                if (options.Headless) return RunHeadless(StartGame(), options, autoplay);
                // the game is set up beside the window opening; nothing of it touches the window
                Screen.Width = options.Width;
                Screen.Height = options.Height;
                // the pause menu's reset: a fresh store in place of the old, and level 1 on it
                GameLoop ResetInGame()
                {
                    store = InGameReset.Run(Store(), dataDir, DateTime.Now);
                    return GameSession.Start(content!, store, options.Autoplay);
                }
                var starting = Task.Run(StartGame);
                try
                {
                    // a screenshot keeps to the command line's size and saves nothing: its window needs no saved settings
                    var window = options.Screenshot != null ? null : new WindowSession(WindowSettings.Read(Store()), Store, ResetInGame);
                    return WindowHost.Run(starting, options, autoplay, window);
                }
                // the store closes only once the set-up is over; its failure, if any, was reported by the window host
                finally { ((IAsyncResult)starting).AsyncWaitHandle.WaitOne(); }
            }
            finally
            {
                // a store that could not be opened has nothing to close: its failure was met where it was waited for
                ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
                if (opening.IsCompletedSuccessfully) (store ?? opening.Result).Dispose();
            }
        }
        catch (ContentException e)
        {
            // the message names the file and the field: that is all a designer needs, no stack trace
            Console.Error.WriteLine($"Content error: {e.Message}");
            return ContentError;
        }
        catch (Exception e)
        {
            Log.Error($"Brawl Board stopped: {e}");
            return Failure;
        }
    }

    static bool ResetProgress(string dataDir)
    {
        try
        {
            string? moved = ProgressReset.MoveAside(dataDir, DateTime.Now);
            Log.Info(moved == null
                ? $"Progress reset: there was no save in {dataDir}; starting fresh."
                : $"Progress reset: the old save is kept as {moved}; starting fresh.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not reset the progress in {dataDir}: {e.Message}");
            return false;
        }
    }

    /// <summary>Headless frames allowed for the asked autoplay levels; a budget past the largest frame count is that count.</summary>
    public static int FrameBudget(int levels) => (int)Math.Min(int.MaxValue, (long)levels * AutoplayReport.FramesPerLevel);

    static int RunHeadless(GameLoop loop, DesktopOptions options, AutoplayReport? autoplay)
    {
        // the screen a window of the asked size would have, so scripted clicks land on the same buttons
        Screen.Width = options.Width;
        Screen.Height = options.Height;
        int frames = options.Frames ?? (autoplay?.Wanted is int levels ? FrameBudget(levels) : DesktopOptions.DefaultFrames);
        // frame > 0: a budget of the largest count ends when the counter would wrap, not never
        for (int frame = 1; frame <= frames && frame > 0; frame++)
        {
            InputFeed.FeedScripted(options.Clicks, frame, Vector2.One, options.Height);
            loop.Frame(FixedFrameTime);
            if (autoplay is { Done: true }) return 0;
        }
        if (autoplay?.Wanted == null) return 0;
        Console.Error.WriteLine(autoplay.ShortOf(frames));
        return Failure;
    }
}
