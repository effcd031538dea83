using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Fills and outlines of the sprite shapes as triangle fans and rings in screen pixels.</summary>
/// <remarks>Outlines go into two preallocated buffers so drawing never allocates.</remarks>
public sealed class UIShapes
{
    const int CornerSegments = 8;
    const int EllipseSegments = 56;
    const int Capacity = 64;

    readonly Vector2[] outer = new Vector2[Capacity];
    readonly Vector2[] inner = new Vector2[Capacity];

    /// <summary>Writes the closed outline of a shape, inset by some pixels, into a buffer; returns the point count.</summary>
    /// <param name="rect">Screen rectangle, y down.</param>
    /// <param name="roundness">Corner radius as a fraction of half the shorter side.</param>
    public static int Outline(SpriteShape shape, Rectangle rect, float roundness, float inset, Vector2[] points)
    {
        float x = rect.X + inset, y = rect.Y + inset;
        float w = MathF.Max(rect.Width - 2 * inset, 0), h = MathF.Max(rect.Height - 2 * inset, 0);
        if (shape == SpriteShape.Ellipse)
        {
            float rx = w * 0.5f, ry = h * 0.5f, cx = x + rx, cy = y + ry;
            for (int i = 0; i < EllipseSegments; i++)
            {
                float a = i * (MathF.Tau / EllipseSegments);
                points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
            }
            return EllipseSegments;
        }
        float r = shape == SpriteShape.Rect ? 0f : Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) * 0.5f;
        // a small corner needs few segments (about one per two pixels of radius); taken from the shape's own radius,
        // so every inset outline of it has as many points as the outer one and a ring can pair them
        int segments = Math.Clamp((int)(r * 0.5f), 1, CornerSegments);
        r = MathF.Max(r - inset, 0f);
        int n = 0;
        Corner(points, ref n, x + w - r, y + r, r, -MathF.PI * 0.5f, segments);
        Corner(points, ref n, x + w - r, y + h - r, r, 0f, segments);
        Corner(points, ref n, x + r, y + h - r, r, MathF.PI * 0.5f, segments);
        Corner(points, ref n, x + r, y + r, r, MathF.PI, segments);
        return n;
    }

    static void Corner(Vector2[] points, ref int n, float cx, float cy, float r, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + i * (MathF.PI * 0.5f / segments);
            points[n++] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
    }

    /// <summary>Fills a shape; rows below maxRow are pressed up onto it (the top half when maxRow is the middle).</summary>
    public void Fill(SpriteShape shape, Rectangle rect, float roundness, float inset, Color color, float maxRow = float.MaxValue)
    {
        if (color.A == 0) return;
        int n = Outline(shape, rect, roundness, inset, outer);
        if (n < 3) return;
        Vector2 c = new(rect.X + rect.Width * 0.5f, MathF.Min(rect.Y + rect.Height * 0.5f, maxRow));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outer[i], b = outer[(i + 1) % n];
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(b.X, MathF.Min(b.Y, maxRow));
            Rlgl.Vertex2f(a.X, MathF.Min(a.Y, maxRow));
        }
        Rlgl.End();
    }

    /// <summary>Draws a band of the given width just inside the shape's edge.</summary>
    public void Ring(SpriteShape shape, Rectangle rect, float roundness, float width, Color color)
    {
        if (color.A == 0 || width <= 0f) return;
        int n = Outline(shape, rect, roundness, 0f, outer);
        Outline(shape, rect, roundness, MathF.Min(width, MathF.Min(rect.Width, rect.Height) * 0.5f), inner);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
        }
        Rlgl.End();
    }
}
