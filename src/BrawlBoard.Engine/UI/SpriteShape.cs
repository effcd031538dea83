namespace BrawlBoard.Engine;

/// <summary>How a sprite is drawn: procedural shapes, no image files.</summary>
public enum SpriteShape
{
    /// <summary>Rectangle with rounded corners.</summary>
    RoundedRect,
    /// <summary>Plain rectangle.</summary>
    Rect,
    /// <summary>Circle or ellipse filling the rectangle.</summary>
    Ellipse,
}
