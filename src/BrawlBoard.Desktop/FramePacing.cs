using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop;

/// <summary>Keeps raylib's frame cap on the game's requested rate, else on the refresh rate of the monitor the window is on.</summary>
public sealed class FramePacing
{
    // asking which monitor the window is on costs X round trips: once every half second is enough to follow a move
    const int MonitorCheckFrames = 30;

    int applied = -1, requested = int.MinValue, monitorRate, untilCheck;

    /// <summary>The cap for a requested rate and a monitor rate; 0 leaves the pace to vertical sync alone.</summary>
    public static int Choose(int requested, int monitorRate) => requested > 0 ? requested : Math.Max(0, monitorRate);

    /// <summary>Sets the cap when the game's request or the window's monitor changed; call it every frame.</summary>
    public void Update()
    {
        if (--untilCheck <= 0 || Time.TargetFrameRate != requested)
        {
            untilCheck = MonitorCheckFrames;
            requested = Time.TargetFrameRate;
            monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }
        int fps = Choose(requested, monitorRate);
        if (fps == applied) return;
        applied = fps;
        Raylib.SetTargetFPS(fps);
    }
}
