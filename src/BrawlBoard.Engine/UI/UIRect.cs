using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Layout of a UI element relative to its parent element (or the canvas).</summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle placed at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the distance between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches this rectangle over the whole of its parent (anchors at the parent's corners, no extra size).</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public UIRectangle GetRect()
    {
        UIRectangle parentRect;
        var parentRectT = Transform.Parent?.SceneObject.GetComponent<UIRect>();
        if (parentRectT != null && SceneObject.GetComponent<Canvas>() == null) parentRect = parentRectT.GetRect();
        else
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            var size = canvas != null ? canvas.Size : new Vector2(Screen.Width, Screen.Height);
            parentRect = new UIRectangle(0, 0, size.X, size.Y);
        }
        float minX = parentRect.X + parentRect.Width * AnchorMin.X;
        float maxX = parentRect.X + parentRect.Width * AnchorMax.X;
        float minY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        float w = maxX - minX + SizeDelta.X;
        float h = maxY - minY + SizeDelta.Y;
        float refX = minX + (maxX - minX) * Pivot.X;
        float refY = minY + (maxY - minY) * Pivot.Y;
        float px = refX + AnchoredPosition.X;
        float py = refY + AnchoredPosition.Y;
        return new UIRectangle(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
