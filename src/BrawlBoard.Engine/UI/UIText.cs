namespace BrawlBoard.Engine;

/// <summary>A UI text.</summary>
public sealed class UIText : UIGraphic
{
    /// <summary>A text that, unlike other graphics, does not catch the pointer: a label never hides the button below it.</summary>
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
