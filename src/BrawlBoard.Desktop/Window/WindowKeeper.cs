using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Window;

/// <summary>Keeps the window's size, place and full-screen state, and the sound switch, in the save as the player
/// changes them: a size or place once it has stood still for a moment (the end of a drag), a switch at once.</summary>
/// <remarks>Writes only what changed, never every frame; a window that is full screen or minimised leaves its
/// windowed size and place as they were saved.</remarks>
public sealed class WindowKeeper
{
    /// <summary>Seconds a new size or place must hold before it is saved: a drag writes once, at its end.</summary>
    public const double SettleTime = 0.5;

    readonly Func<PrefsStore?> store;
    WindowSettings saved;
    (int w, int h, int x, int y) seen;
    double seenSince;
    bool looked;

    /// <summary>A keeper that writes to the store <paramref name="store"/> returns at the moment (none: nothing is kept).</summary>
    public WindowKeeper(Func<PrefsStore?> store, WindowSettings saved)
    {
        this.store = store;
        this.saved = saved;
    }

    /// <summary>What was last saved (or read at the start).</summary>
    public WindowSettings Saved => saved;

    /// <summary>Gives the (hidden) window its size and place, shows it, then makes it full screen if it was left so.</summary>
    public static void Apply(WindowPlacement placement)
    {
        if (placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is int x && placement.Y is int y) Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The monitors there are now.</summary>
    public static MonitorArea[] Monitors()
    {
        var list = new MonitorArea[Math.Max(0, Raylib.GetMonitorCount())];
        for (int i = 0; i < list.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return list;
    }

    /// <summary>Looks at the window once a frame; saves a windowed size or place that has settled.</summary>
    public void Watch(double now)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        var current = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        if (!looked)
        {
            // the window as it opened (restored, clamped or the default) is no change of the player's: nothing to write
            looked = true;
            seen = current;
            saved = saved with { Width = seen.w, Height = seen.h, X = seen.x, Y = seen.y };
            return;
        }
        if (current != seen)
        {
            seen = current;
            seenSince = now;
            return;
        }
        if (now - seenSince < SettleTime) return;
        if (saved.Width == seen.w && saved.Height == seen.h && saved.X == seen.x && saved.Y == seen.y) return;
        Save(saved with { Width = seen.w, Height = seen.h, X = seen.x, Y = seen.y });
    }

    /// <summary>The window went full screen or back.</summary>
    public void FullScreenSwitched(bool fullScreen)
    {
        if (saved.FullScreen != fullScreen) Save(saved with { FullScreen = fullScreen });
    }

    /// <summary>The sound was switched off or on.</summary>
    public void SoundSwitched(bool muted)
    {
        if (saved.Muted != muted) Save(saved with { Muted = muted });
    }

    void Save(WindowSettings next)
    {
        saved = next;
        if (store() is { } s) next.Write(s);
    }
}
