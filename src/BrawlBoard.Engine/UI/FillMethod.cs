namespace BrawlBoard.Engine;

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>The left part, fill amount of the width.</summary>
    Horizontal,
}
