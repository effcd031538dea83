namespace BrawlBoard.Engine;

/// <summary>A UI picture with an optional fill amount.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>What is drawn; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite;
    /// <summary>Shown part 0..1, for <see cref="FillMethod.Horizontal"/>.</summary>
    public float FillAmount = 1f;
    /// <summary>How the fill amount applies.</summary>
    public FillMethod FillMethod;
}
