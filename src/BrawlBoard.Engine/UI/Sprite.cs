namespace BrawlBoard.Engine;

/// <summary>A picture for UI images, described by shape and colours.</summary>
public sealed class Sprite
{
    /// <summary>Name for lookups and debugging.</summary>
    public string? Name;
    /// <summary>Outline of the picture.</summary>
    public SpriteShape Shape = SpriteShape.RoundedRect;
    /// <summary>Base fill colour, multiplied by the image colour.</summary>
    public Rgba Fill = Rgba.White;
    /// <summary>Lighter top half for a bevelled look (alpha 0 for none).</summary>
    public Rgba Highlight = Rgba.Clear;
    /// <summary>Border colour (alpha 0 for none).</summary>
    public Rgba Border = Rgba.Clear;
    /// <summary>Border width in canvas units.</summary>
    public float BorderWidth;
    /// <summary>Corner roundness 0..1 of the shorter side.</summary>
    public float Roundness = 0.35f;
    /// <summary>Drop shadow under the picture.</summary>
    public bool Shadow;

    public override string ToString() => Name ?? "";
}
