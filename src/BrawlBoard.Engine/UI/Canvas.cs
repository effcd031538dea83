using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A flat panel in the world (a bar or a label above a figure), sized by <see cref="Canvas.worldSize"/>.</summary>
    WorldSpace,
}

/// <summary>Root of a UI: a screen overlay laid out at a reference resolution, or a panel in the world.</summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or world panel.</summary>
    public CanvasRenderMode renderMode;
    /// <summary>Size of a world panel in canvas units; the transform's scale turns units into world units.</summary>
    public Vector2 worldSize = new(100, 100);

    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 scales with the width, 1 with the height, between blends (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Higher draws on top.</summary>
    public int sortOrder;

    /// <summary>Pixels per canvas unit for a screen size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(matchWidthOrHeight));
    }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float Scale => ScaleFor(Screen.width, Screen.height);

    /// <summary>The canvas size in canvas units (for the current screen, or the world panel's size).</summary>
    public Vector2 Size
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return worldSize;
            float s = Scale;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>A point of a world panel, in canvas units from its lower-left corner, as a world position.</summary>
    /// <remarks>A panel's readable face looks along its forward axis (+z): turn a panel's forward toward the viewer to read it.
    /// Seen from there, the panel's right runs along its local −x.</remarks>
    public Vector3 CanvasToWorld(Vector2 p) =>
        transform.TransformPoint(new Vector3(worldSize.X * 0.5f - p.X, p.Y - worldSize.Y * 0.5f, 0));
}

/// <summary>A rectangle in canvas units; origin bottom-left, y up.</summary>
public readonly record struct UIRectangle(float x, float y, float width, float height)
{
    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);
}

/// <summary>Layout of a UI element relative to its parent element (or the canvas).</summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle placed at the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors, in canvas units.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in canvas units.</summary>
    public UIRectangle GetRect()
    {
        UIRectangle parentRect;
        var parentRectT = transform.parent?.sceneObject.GetComponent<UIRect>();
        if (parentRectT != null && sceneObject.GetComponent<Canvas>() == null) parentRect = parentRectT.GetRect();
        else
        {
            var canvas = sceneObject.GetComponentInParent<Canvas>();
            var size = canvas != null ? canvas.Size : new Vector2(Screen.width, Screen.height);
            parentRect = new UIRectangle(0, 0, size.X, size.Y);
        }
        float minX = parentRect.x + parentRect.width * anchorMin.X;
        float maxX = parentRect.x + parentRect.width * anchorMax.X;
        float minY = parentRect.y + parentRect.height * anchorMin.Y;
        float maxY = parentRect.y + parentRect.height * anchorMax.Y;
        float w = maxX - minX + sizeDelta.X;
        float h = maxY - minY + sizeDelta.Y;
        float refX = minX + (maxX - minX) * pivot.X;
        float refY = minY + (maxY - minY) * pivot.Y;
        float px = refX + anchoredPosition.X;
        float py = refY + anchoredPosition.Y;
        return new UIRectangle(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}

/// <summary>Multiplies the alpha of everything below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1.</summary>
    public float alpha = 1f;
    /// <summary>Whether the elements below can be hit by the UI ray cast.</summary>
    public bool blocksRaycasts = true;
}
