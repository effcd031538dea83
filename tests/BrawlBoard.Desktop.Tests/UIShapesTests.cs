/*
 * Checks the outline and clipping geometry of UIShapes on plain arrays, with no window or drawing.
 * One class compares the point counts of an outline and its inset. The other builds a bar's
 * triangles from such outlines, cuts them to a band of columns and compares the result, sample by
 * sample, with a simulated scissor.
 */
using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

public class UIShapesTests
{
    // A ring joins the outer outline to an inset one point by point: both must have the same number of points.
    [Theory]
    [InlineData(SpriteShape.RoundedRect, 44, 170, 1f, 5f)]
    [InlineData(SpriteShape.RoundedRect, 400, 120, 1f, 2f)]
    [InlineData(SpriteShape.RoundedRect, 12, 12, 0.5f, 3f)]
    [InlineData(SpriteShape.Ellipse, 84, 84, 1f, 6f)]
    [InlineData(SpriteShape.Rect, 50, 20, 1f, 4f)]
    public void AnInsetOutlineHasAsManyPointsAsTheOuterOne(SpriteShape shape, float w, float h, float roundness, float inset)
    {
        var outer = new Vector2[64];
        var inner = new Vector2[64];
        var rect = new Rectangle(10, 10, w, h);
        // Outline fills the buffer and returns how many points it used; only the counts are
        // compared, not the positions.
        Assert.Equal(UIShapes.Outline(shape, rect, roundness, 0, outer), UIShapes.Outline(shape, rect, roundness, inset, inner));
    }
}

public class BarFillClipTests
{
    // A health bar's fill is cut to the columns its filled part spans instead of being scissored; the cut pieces
    // must cover exactly the pixel centres the scissor would have kept of the whole shape (fan and border ring).
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    public void TheCutFillCoversWhatTheScissorKept(float fill)
    {
        var bar = new Rectangle(13.3f, 20.7f, 80.4f, 12.6f);
        // The band is widened to whole pixels: at fill 0.5 the filled part ends at 53.5, so left
        // is 13 and right is 54, which is itself excluded.
        int left = (int)MathF.Floor(bar.X), right = (int)MathF.Ceiling(bar.X + bar.Width * fill);
        right = left + Math.Max(right - left, 1);
        var triangles = Triangles(bar);
        var pieces = new List<Vector2[]>();
        // A triangle has three corners and each of the two band edges can add one, so five is the
        // most a cut can give.
        var polygon = new Vector2[5];
        foreach (var (a, b, c) in triangles)
        {
            int n = UIShapes.ClipToBand(a, b, c, left, right, polygon);
            // The cut polygon is split into a fan from its first corner: five corners give three
            // triangles, fewer than three give none. The points are copied out because the buffer
            // is reused.
            for (int i = 1; i + 1 < n; i++) pieces.Add(new[] { polygon[0], polygon[i], polygon[i + 1] });
        }
        int kept = 0;
        // The sampled area reaches past the bar on all sides, so a piece spilling outside it is
        // caught too.
        for (int y = 15; y < 40; y++)
            for (int x = 8; x < 100; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.37f);
                bool scissored = x >= left && x < right && triangles.Any(t => Inside(p, t.a, t.b, t.c));
                bool cut = pieces.Any(t => Inside(p, t[0], t[1], t[2]));
                // Equality catches both errors: a pixel lost by the cut and one it should not have
                // covered.
                Assert.True(scissored == cut, $"pixel {x},{y}: scissor {scissored}, cut {cut}");
                if (cut) kept++;
            }
        // Without this, a bar that covered no sample at all would pass, both answers being false
        // everywhere.
        Assert.True(kept > 0);
    }

    static List<(Vector2 a, Vector2 b, Vector2 c)> Triangles(Rectangle r)
    {
        var outer = new Vector2[64];
        var inner = new Vector2[64];
        int n = UIShapes.Outline(SpriteShape.RoundedRect, r, 1f, 0f, outer);
        UIShapes.Outline(SpriteShape.RoundedRect, r, 1f, 2.5f, inner);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var list = new List<(Vector2, Vector2, Vector2)>();
        for (int i = 0; i < n; i++)
        {
            // The last point joins back to the first, closing the outline.
            int j = (i + 1) % n;
            list.Add((centre, outer[j], outer[i]));
            list.Add((outer[i], inner[j], outer[j]));
        }
        return list;
    }

    /// <summary>
    /// The three cross products tell which side of each edge the point is on. Mixed signs mean
    /// outside, so either winding works, and a zero, a point on an edge, counts as inside.
    /// </summary>
    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
