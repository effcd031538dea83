namespace BrawlBoard.Desktop.Window;

/// <summary>A monitor's rectangle on the desktop, in pixels (origin top-left, y down).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels of the overlap with a rectangle.</summary>
    public (int width, int height) Overlap(int x, int y, int width, int height) =>
        (Math.Max(0, Math.Min(X + Width, x + width) - Math.Max(X, x)), Math.Max(0, Math.Min(Y + Height, y + height) - Math.Max(Y, y)));
}
