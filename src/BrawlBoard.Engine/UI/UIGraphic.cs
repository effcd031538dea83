namespace BrawlBoard.Engine;

/// <summary>Base of drawn UI elements.</summary>
public abstract class UIGraphic : Component
{
    /// <summary>Tint, multiplied into the sprite's or text's colours; its alpha fades the element.</summary>
    public Rgba Color = Rgba.White;
    /// <summary>Whether the UI ray cast sees this element.</summary>
    public bool RaycastTarget = true;
}
