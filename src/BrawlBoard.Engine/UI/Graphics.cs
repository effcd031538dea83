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
    public string name;
    /// <summary>Outline of the picture.</summary>
    public SpriteShape shape = SpriteShape.RoundedRect;
    /// <summary>Base fill colour, multiplied by the image colour.</summary>
    public Rgba fill = Rgba.White;
    /// <summary>Lighter top half for a bevelled look (alpha 0 for none).</summary>
    public Rgba highlight = Rgba.Clear;
    /// <summary>Border colour (alpha 0 for none).</summary>
    public Rgba border = Rgba.Clear;
    /// <summary>Border width in canvas units.</summary>
    public float borderWidth;
    /// <summary>Corner roundness 0..1 of the shorter side.</summary>
    public float roundness = 0.35f;
    /// <summary>Drop shadow under the picture.</summary>
    public bool shadow;

    public override string ToString() => name;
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
    public Rgba color = Rgba.White;
    /// <summary>Whether the UI ray cast sees this element.</summary>
    public bool raycastTarget = true;
}

/// <summary>A UI picture with an optional fill amount.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>What is drawn; null draws a plain rectangle of the colour.</summary>
    public Sprite sprite;
    /// <summary>Shown part 0..1, for <see cref="FillMethod.Horizontal"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>How the fill amount applies.</summary>
    public FillMethod fillMethod;
}

/// <summary>A UI text.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => raycastTarget = false;

    /// <summary>What is shown.</summary>
    public string text = "";
    /// <summary>Size in canvas units.</summary>
    public float fontSize = 48f;
    /// <summary>Horizontal alignment; the text is centred vertically.</summary>
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Outline colour (alpha 0 for none).</summary>
    public Rgba outline = Rgba.Clear;
    /// <summary>Drop shadow under the text.</summary>
    public bool shadow;
}
