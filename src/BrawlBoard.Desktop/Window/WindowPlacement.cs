namespace BrawlBoard.Desktop.Window;

/// <summary>Where and how large the window opens: the saved size and place, made to fit the monitors there are now.</summary>
/// <param name="X">The top-left corner on the desktop, or null to leave it to the window system.</param>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>Pixels of the window's top edge that must lie on a monitor for it to count as on screen: enough to grab it by.</summary>
    public const int GrabWidth = 64, GrabHeight = 32;

    /// <summary>The placement for a start: a size given on the command line wins; a saved size larger than the monitor
    /// it opens on is clamped to it; a saved position off every monitor is brought back onto the nearest one.</summary>
    /// <param name="width">The command line's width, or null when it gave none.</param>
    /// <param name="defaultWidth">The size when neither the command line nor the save has one.</param>
    public static WindowPlacement Restore(WindowSettings saved, IReadOnlyList<MonitorArea> monitors, int? width, int? height,
                                          int defaultWidth, int defaultHeight)
    {
        int? savedWidth = width == null ? Side(saved.Width) : null, savedHeight = height == null ? Side(saved.Height) : null;
        int w = width ?? savedWidth ?? defaultWidth;
        int h = height ?? savedHeight ?? defaultHeight;
        if (monitors.Count == 0) return new WindowPlacement(w, h, null, null, saved.FullScreen);

        int? x = saved.X, y = saved.Y;
        bool placed = x != null && y != null;
        // the monitor it opens on: the one most of it lies on, else the nearest; unplaced, the first
        var monitor = placed ? Nearest(monitors, x!.Value, y!.Value, w, h) : monitors[0];
        // a size the player dragged to on a bigger monitor shrinks to this one; a size asked for on the command line,
        // or the default, stays as it always was
        if (savedWidth != null) w = Math.Min(w, monitor.Width);
        if (savedHeight != null) h = Math.Min(h, monitor.Height);
        if (!placed) return new WindowPlacement(w, h, null, null, saved.FullScreen);

        if (!OnScreen(monitors, x!.Value, y!.Value, w))
        {
            x = Math.Clamp(x!.Value, monitor.X, monitor.X + Math.Max(0, monitor.Width - w));
            y = Math.Clamp(y!.Value, monitor.Y, monitor.Y + Math.Max(0, monitor.Height - h));
        }
        return new WindowPlacement(w, h, x, y, saved.FullScreen);
    }

    // a saved side from the command line's range; anything else (a damaged or hand-made value) is no size
    static int? Side(int? side) => side is int s && s >= CommandLine.MinSide && s <= CommandLine.MaxSide ? s : null;

    // the top edge, where a window is grabbed, must lie on a monitor along at least GrabWidth pixels
    static bool OnScreen(IReadOnlyList<MonitorArea> monitors, int x, int y, int w)
    {
        foreach (var m in monitors)
        {
            var (ow, oh) = m.Overlap(x, y, w, GrabHeight);
            if (ow >= Math.Min(GrabWidth, w) && oh >= GrabHeight) return true;
        }
        return false;
    }

    static MonitorArea Nearest(IReadOnlyList<MonitorArea> monitors, int x, int y, int w, int h)
    {
        MonitorArea best = monitors[0];
        long bestArea = -1;
        double bestDistance = double.MaxValue;
        foreach (var m in monitors)
        {
            var (ow, oh) = m.Overlap(x, y, w, h);
            long area = (long)ow * oh;
            double dx = x + w * 0.5 - (m.X + m.Width * 0.5), dy = y + h * 0.5 - (m.Y + m.Height * 0.5);
            double distance = dx * dx + dy * dy;
            if (area > bestArea || (area == bestArea && area == 0 && distance < bestDistance))
            {
                best = m;
                bestArea = area;
                bestDistance = distance;
            }
        }
        return best;
    }
}
