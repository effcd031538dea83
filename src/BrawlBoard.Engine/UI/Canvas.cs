using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A flat panel in the world (a bar or a label above a figure), sized by <see cref="Canvas.WorldSize"/>.</summary>
    WorldSpace,
}

/// <summary>Root of a UI: a screen overlay laid out at a reference resolution, or a panel in the world.</summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or world panel.</summary>
    public CanvasRenderMode RenderMode;
    /// <summary>Size of a world panel in canvas units; the transform's scale turns units into world units.</summary>
    public Vector2 WorldSize = new(100, 100);

    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, between blends (in log space).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Higher draws on top.</summary>
    public int SortOrder;

    /// <summary>Pixels per canvas unit for a screen size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(MatchWidthOrHeight));
    }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float Scale => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas size in canvas units (for the current screen, or the world panel's size).</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return WorldSize;
            float s = Scale;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>A point of a world panel, in canvas units from its lower-left corner, as a world position.</summary>
    /// <remarks>A panel's readable face looks along its forward axis (+z): turn a panel's forward toward the viewer to read it.
    /// Seen from there, the panel's right runs along its local −x.</remarks>
    public Vector3 CanvasToWorld(Vector2 p) =>
        Transform.TransformPoint(new Vector3(WorldSize.X * 0.5f - p.X, p.Y - WorldSize.Y * 0.5f, 0));
}

/// <summary>A rectangle in canvas units; origin bottom-left, y up.</summary>
public readonly record struct UIRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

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

/// <summary>Multiplies the alpha of everything below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1.</summary>
    public float Alpha = 1f;
    /// <summary>Whether the elements below can be hit by the UI ray cast.</summary>
    public bool BlocksRaycasts = true;
}
