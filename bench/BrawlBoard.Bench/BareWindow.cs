using BrawlBoard.Desktop;
using Raylib_cs;

namespace BrawlBoard.Bench;

/// <summary>The bare side of the start-up benchmark, run as its own process: the game's window, one cleared frame,
/// saved the way the game saves its screenshot, then exit. Nothing of the game is loaded.</summary>
static class BareWindow
{
    public const string Flag = "--bare-window";

    /// <summary>Arguments: --bare-window FILE WIDTH HEIGHT.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 4 || !int.TryParse(args[2], out int width) || !int.TryParse(args[3], out int height))
        {
            Console.Error.WriteLine($"usage: {Flag} FILE WIDTH HEIGHT");
            return 1;
        }
        if (WindowHost.MissingDisplay() is string missing)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        // the same calls, in the same order, as the game's window host up to its first frame, less the game's own:
        // its icon (drawn in code and handed to the window) and its input hook
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Brawl Board");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(95, 168, 232, 255));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(args[1]));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }
}
