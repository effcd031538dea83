namespace BrawlBoard.Engine;

/// <summary>Frame time and game time, the same for every step of a frame.</summary>
public static class Time
{
    /// <summary>Seconds between the previous frame and this one.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the game started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Requested frame rate; -1 asks for the platform's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical-sync count; above 0 means the frame waits for the display.</summary>
    public static int VSyncCount { get; set; } = 1;

    internal static void Reset()
    {
        DeltaTime = 0;
        GameTime = 0;
        FrameCount = 0;
    }
}
