using BrawlBoard.Desktop.Audio;
using BrawlBoard.Desktop.Controls;
using BrawlBoard.Desktop.Pause;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Desktop.Window;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop;

/// <summary>The game window: feeds the input, frames the loop, draws the scene, takes the screenshot.</summary>
public static class WindowHost
{
    const float MaxFrameTime = 0.1f;

    /// <summary>Opens the window and runs frames until it closes, the frame count is reached or the autoplay levels are done.</summary>
    public static int Run(GameLoop loop, DesktopOptions options, AutoplayReport? autoplay = null) =>
        Run(Task.FromResult(loop), options, autoplay);

    /// <summary>Opens the window while the game is still being set up by <paramref name="starting"/>, then runs it.</summary>
    /// <remarks>Opening a window takes about as long as loading a level: doing both at once shortens the start.</remarks>
    /// <remarks>With a session, the window opens as the player left it (a size on the command line wins) and its
    /// changes are saved; a screenshot run keeps to the command line and saves nothing.</remarks>
    public static int Run(Task<GameLoop> starting, DesktopOptions options, AutoplayReport? autoplay = null, WindowSession? session = null)
    {
        string? missing = MissingDisplay();
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return DesktopHost.Failure;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // a window that opens as it was left shows only once it has its size and place
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint
                              | (options.Screenshot == null && session != null ? ConfigFlags.HiddenWindow : 0));
        // a screenshot is a picture of the asked size: it neither restores nor saves the window
        if (options.Screenshot != null) session = null;
        var keeper = session == null ? null : new WindowKeeper(session.Store, session.Saved);
        int? askedWidth = options.WidthGiven || session == null ? options.Width : null, askedHeight = options.HeightGiven || session == null ? options.Height : null;
        // --mute wins; without it the sound is as it was left
        bool muted = options.Mute || session?.Saved.Muted == true;
        // the font's glyphs need no window, only the atlas's upload does: they are rasterized beside its opening
        var glyphs = Task.Run(FontSource.Rasterize);
        Raylib.InitWindow(askedWidth ?? session?.Saved.Width ?? options.Width, askedHeight ?? session?.Saved.Height ?? options.Height, "Brawl Board");
        StartTimes.Note("window open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window. Is a display available (DISPLAY set, or run under xvfb-run)?");
            FontSource.Free(glyphs.GetAwaiter().GetResult());
            return DesktopHost.Failure;
        }
        // the sound device opens and the effects are made beside the renderer's set-up and the first frame (which plays
        // no cue), and the icon is drawn, to be handed to the window after that frame: started only now, neither
        // loads its libraries while the window's opening loads the GL driver's. The loop takes the sound board after
        // the first frame, or at once if a key asks it earlier
        var opening = Task.Run(() => SoundBoard.Open(muted));
        SoundBoard? sound = null;
        SoundBoard Sound() => sound ??= opening.GetAwaiter().GetResult();
        Task<byte[]>? icon = Task.Run(() => GameIcon.Pixels(GameIcon.WindowSize));
        Raylib.SetWindowMinSize(270, 480);
        // Esc opens the pause menu; only closing the window ends the game at once
        Raylib.SetExitKey(KeyboardKey.Null);
        if (session != null)
        {
            // the monitors are known once the window system is up: the saved size and place are fitted to them now
            var placement = WindowPlacement.Restore(session.Saved, WindowKeeper.Monitors(), askedWidth, askedHeight, options.Width, options.Height);
            WindowKeeper.Apply(placement);
        }
        if (!MouseButtonHook.Install()) Log.Info("Clicks are read once a frame here: a click shorter than a frame may be missed.");

        int exit = 0;
        var renderer = new SceneRenderer(glyphs.GetAwaiter().GetResult());
        StartTimes.Note("renderer made: shaders, meshes, font atlas");
        var input = new InputFeed(options.Clicks);
        var pacing = new FramePacing();
        // a run of counted frames, an autoplay or a screenshot plays on without the focus; only the player's own game stops
        var pause = new PauseControl(followFocus: options.Screenshot == null && options.Frames == null && !options.Autoplay);
        renderer.Overlay.Muted = muted;
        try
        {
            var loop = starting.GetAwaiter().GetResult();
            StartTimes.Note("game set up, waited for");
            bool first = true;
            Action<Scene> draw = scene =>
            {
                if (first) StartTimes.Note("first frame simulated");
                renderer.Draw(scene);
                pause.Draw(sound?.Muted ?? muted, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
                if (first) StartTimes.Note("first frame drawn (GL commands given)");
                first = false;
            };
            void SwitchSound()
            {
                Sound().ToggleMute();
                keeper?.SoundSwitched(Sound().Muted);
            }
            void SwitchFullScreen()
            {
                Raylib.ToggleBorderlessWindowed();
                keeper?.FullScreenSwitched(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
            }
            int? limit = options.Screenshot != null ? options.Frames ?? DesktopOptions.DefaultFrames : options.Frames;
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                // a screenshot run steps fixed frames for a picture: holding it to the monitor's rate would only slow it
                if (options.Screenshot == null) pacing.Update();
                Screen.Width = Raylib.GetRenderWidth();
                Screen.Height = Raylib.GetRenderHeight();
                input.Feed(frame, Screen.Width, Screen.Height);
                var hostKeys = input.HostKeys;
                if (hostKeys.ToggleOverlay) loop.DebugDraw = !loop.DebugDraw;
                if (hostKeys.ToggleMute)
                {
                    SwitchSound();
                    renderer.Overlay.SoundSwitched(Sound().Muted);
                }
                if (hostKeys.ToggleFullScreen) SwitchFullScreen();
                bool wasPaused = loop.Paused;
                var chosen = pause.Update(loop, hostKeys.TogglePause,
                                          Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.Up),
                                          Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.Down),
                                          Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.A),
                                          back: Input.GetPadButtonDown(PadButton.B));
                if (chosen == PauseAction.Quit) break;
                if (chosen == PauseAction.ToggleSound)
                {
                    SwitchSound();
                    renderer.Overlay.Muted = Sound().Muted;
                }
                if (chosen == PauseAction.ToggleFullScreen) SwitchFullScreen();
                if (chosen == PauseAction.ResetProgress && session?.ResetProgress is { } reset)
                {
                    bool debug = loop.DebugDraw;
                    // the old game goes first: its objects' destroy steps unhook them from the game's shared events
                    loop.UnloadScene();
                    loop = reset();
                    loop.DebugDraw = debug;
                }
                keeper?.Watch(Raylib.GetTime());
                renderer.DebugOverlay = loop.DebugDraw;
                // a screenshot shows the same moment of the game on any machine
                // the first frame after a pause is an ordinary one, not the time spent away
                float dt = options.Screenshot != null || wasPaused ? DesktopHost.FixedFrameTime : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);

                // away from the window the picture is kept up at a low rate, the game standing
                if (pause.Away) Thread.Sleep(PauseControl.AwayFrameMs);
                Raylib.BeginDrawing();
                loop.Frame(dt, draw);
                bool done = autoplay is { Done: true };
                bool last = frame >= limit || done;
                if (last && options.Screenshot != null)
                {
                    exit = SaveScreenshot(options.Screenshot);
                    if (frame == 1) StartTimes.Note("screenshot read back and saved");
                }
                Raylib.EndDrawing();
                if (icon is { IsCompleted: true }) { SetIcon(icon.Result); icon = null; }
                if (frame == 1)
                {
                    StartTimes.Note("first frame shown (swapped)");
                    double shown = StartTimes.Report();
                    Sound();
                    Log.Info($"First frame shown, {shown:0} ms after the start.");
                }
                if (!last) continue;
                if (!done && autoplay?.Wanted != null)
                {
                    Console.Error.WriteLine(autoplay.ShortOf(frame));
                    exit = DesktopHost.Failure;
                }
                break;
            }
        }
        finally
        {
            Sound().Dispose();
            pause.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>Gives the window the game's icon (the taskbar and the window switcher show it).</summary>
    static void SetIcon(byte[] pixels)
    {
        var icon = GameIcon.ToImage(pixels, GameIcon.WindowSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Why no window can open here, or null; raylib would crash rather than report it.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display to open the window on: DISPLAY is not set. Run under a desktop session, "
               + "or with a virtual screen (xvfb-run -a ...), or use --headless.";
    }

    static int SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // the frame is still in the back buffer: flush the batch, read it before the swap
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok && File.Exists(full)) return 0;
        Console.Error.WriteLine($"Could not write the screenshot {full}.");
        return DesktopHost.Failure;
    }
}
