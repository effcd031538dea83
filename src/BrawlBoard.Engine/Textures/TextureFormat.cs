namespace BrawlBoard.Engine;

/// <summary>How a readable texture stores its pixels in memory.</summary>
public enum TextureFormat
{
    /// <summary>Four 8-bit channels in the order red, green, blue, alpha: the default format.</summary>
    RGBA32,
    /// <summary>Four 8-bit channels with alpha first: alpha, red, green, blue.</summary>
    ARGB32,
}
