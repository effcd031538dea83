namespace BrawlBoard.Engine;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A flat panel in the world (a meter or a label above an object), sized by <see cref="Canvas.WorldSize"/>.</summary>
    WorldSpace,
}
