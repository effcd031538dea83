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
    readonly Vector2[] clipped = new Vector2[5];
    float clipLeft = float.NegativeInfinity, clipRight = float.PositiveInfinity;

    /// <summary>Keeps what follows to the columns from left up to right (whole pixels), as a sideways scissor would,
    /// but by cutting the triangles, so the batch is not flushed.</summary>
    public void ClipSideways(int left, int right) { clipLeft = left; clipRight = right; }

    public void Unclip() { clipLeft = float.NegativeInfinity; clipRight = float.PositiveInfinity; }

    /// <summary>Cuts a triangle to the band left ≤ x ≤ right; writes the convex polygon left (0, or 3 to 5 points,
    /// in the triangle's own winding) and returns its point count.</summary>
    public static int ClipToBand(Vector2 a, Vector2 b, Vector2 c, float left, float right, Span<Vector2> polygon)
    {
        Span<Vector2> half = stackalloc Vector2[4];
        Span<Vector2> tri = stackalloc Vector2[3];
        tri[0] = a; tri[1] = b; tri[2] = c;
        int n = ClipEdge(tri, half, left, keepAbove: true);
        return n == 0 ? 0 : ClipEdge(half[..n], polygon, right, keepAbove: false);
    }

    static int ClipEdge(ReadOnlySpan<Vector2> points, Span<Vector2> result, float x, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i], q = points[(i + 1) % points.Length];
            bool pIn = keepAbove ? p.X >= x : p.X <= x, qIn = keepAbove ? q.X >= x : q.X <= x;
            if (pIn) result[n++] = p;
            if (pIn != qIn)
            {
                float t = (x - p.X) / (q.X - p.X);
                result[n++] = new Vector2(x, p.Y + (q.Y - p.Y) * t);
            }
        }
        return n < 3 ? 0 : n;
    }

    /// <summary>One triangle into the open Triangles batch, cut to the sideways clip when there is one.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (float.IsInfinity(clipLeft) || (MathF.Min(a.X, MathF.Min(b.X, c.X)) >= clipLeft && MathF.Max(a.X, MathF.Max(b.X, c.X)) <= clipRight))
        {
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
            return;
        }
        int n = ClipToBand(a, b, c, clipLeft, clipRight, clipped);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex2f(clipped[0].X, clipped[0].Y);
            Rlgl.Vertex2f(clipped[i].X, clipped[i].Y);
            Rlgl.Vertex2f(clipped[i + 1].X, clipped[i + 1].Y);
        }
    }

    /// <summary>A rectangle in the sideways clip, as the scissor would leave it; false when nothing is left.</summary>
    public bool ClipRectangle(ref Rectangle r)
    {
        float l = MathF.Max(r.X, clipLeft), rt = MathF.Min(r.X + r.Width, clipRight);
        if (rt <= l) return false;
        r = new Rectangle(l, r.Y, rt - l, r.Height);
        return true;
    }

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
            Triangle(c, new Vector2(b.X, MathF.Min(b.Y, maxRow)), new Vector2(a.X, MathF.Min(a.Y, maxRow)));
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
            Triangle(outer[i], inner[j], outer[j]);
            Triangle(outer[i], inner[i], inner[j]);
        }
        Rlgl.End();
    }
}
