using System.Numerics;

namespace BrawlBoard.Engine;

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
    /// <summary>Order among canvases: a higher one draws on top and takes the pointer first.</summary>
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
