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

/// <summary>A picture for UI images, described by shape and colours.</summary>
public sealed class Sprite
{
    /// <summary>Name for lookups and debugging.</summary>
    public string Name;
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

    public override string ToString() => Name;
}

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>The left part, fill amount of the width.</summary>
    Horizontal,
}

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class UIGraphic : Component
{
    /// <summary>Tint.</summary>
    public Rgba Color = Rgba.White;
    /// <summary>Whether the UI ray cast sees this element.</summary>
    public bool RaycastTarget = true;
}

/// <summary>A UI picture with an optional fill amount.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>What is drawn; null draws a plain rectangle of the colour.</summary>
    public Sprite Sprite;
    /// <summary>Shown part 0..1, for <see cref="FillMethod.Horizontal"/>.</summary>
    public float FillAmount = 1f;
    /// <summary>How the fill amount applies.</summary>
    public FillMethod FillMethod;
}

/// <summary>A UI text.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    /// <summary>What is shown.</summary>
    public string Text = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize = 48f;
    /// <summary>Horizontal alignment; the text is centred vertically.</summary>
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Outline colour (alpha 0 for none).</summary>
    public Rgba Outline = Rgba.Clear;
    /// <summary>Drop shadow under the text.</summary>
    public bool Shadow;
}
