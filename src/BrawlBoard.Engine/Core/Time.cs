namespace BrawlBoard.Engine;

/// <summary>Frame time and game time, the same for every step of a frame.</summary>
/// <remarks>Game time is counted in whole ticks. A running sum of 32-bit frame times drifts (1668.66 s after
/// 100 000 frames of 1/60 s) and falls just short of round figures, so a one-second wait at 1/50 s a frame took
/// 51 frames. A tick is 1/7 056 000 s: every common frame rate (24, 25, 30, 48, 50, 60, 72, 75, 90, 100, 120, 144,
/// 240 a second) is a whole number of ticks, and rounding a 32-bit frame time to the nearest tick recovers that
/// number exactly (a float of up to a second is off by less than half a tick).</remarks>
public static class Time
{
    /// <summary>Ticks in one second of game time.</summary>
    public const long TicksPerSecond = 7_056_000;

    /// <summary>Seconds between the previous frame and this one.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Ticks of game time since the game started: the exact count behind <see cref="GameTime"/>.</summary>
    public static long GameTicks { get; internal set; }

    /// <summary>Seconds of game time since the game started.</summary>
    public static double GameTime => GameTicks / (double)TicksPerSecond;

    /// <summary>Frames run so far.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Requested frame rate; -1 asks for the platform's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical-sync count; above 0 means the frame waits for the display.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>The nearest whole number of ticks to a span of seconds; 0 for a negative or NaN span.</summary>
    public static long ToTicks(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        double ticks = Math.Round(seconds * (double)TicksPerSecond);
        return ticks >= long.MaxValue ? long.MaxValue : (long)ticks;
    }

    /// <summary>Starts a frame of dt seconds.</summary>
    internal static void BeginFrame(float dt)
    {
        DeltaTime = dt;
        GameTicks += ToTicks(dt);
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        GameTicks = 0;
        FrameCount = 0;
    }
}
