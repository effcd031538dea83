namespace BrawlBoard.Engine;

/// <summary>Screen size in pixels; the host keeps it current. Screen positions have their origin bottom-left.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; set; } = 540;
    /// <summary>Height in pixels.</summary>
    public static int Height { get; set; } = 960;
}
