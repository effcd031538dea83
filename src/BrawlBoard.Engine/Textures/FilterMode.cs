namespace BrawlBoard.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel.</summary>
    Point,
    /// <summary>Weighted blend of the four nearest pixels.</summary>
    Bilinear,
}
