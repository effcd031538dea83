using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Lays the screen HUD out for the window's shape and tells the camera which part of the screen it has for the
/// arena and the fighters, so that no button or panel covers the board, the arena or another HUD element.</summary>
/// <remarks>The canvas is scaled so it is never less than <see cref="MinWidth"/> units across or <see cref="MinHeight"/>
/// high: a narrow window keeps both buttons and a wide one keeps the result card under the cash header. In a portrait window the Buy and Fight buttons stand either
/// side of the middle and the arena shows above them; in a wide one they move out to the sides and the arena shows
/// between them. The result card goes below the arena or beside it, whichever leaves the arena larger. The scene
/// builder sets every element, the arena's box, the rig and the camera before the first frame.</remarks>
public sealed class HudLayout : Component
{
    /// <summary>The distance of each button's middle from the screen's middle in a portrait window, in canvas units.</summary>
    public const float Apart = 250;
    /// <summary>How far a button's middle keeps from the screen's side in a wide window, in canvas units.</summary>
    public const float FromSide = 290;
    /// <summary>The fewest canvas units across (both buttons and the result card) and high (the cash header, the level
    /// label and the result card with its badge), whatever the window's shape.</summary>
    public const float MinWidth = 1080, MinHeight = 1200;
    /// <summary>Canvas units kept between a HUD element and the view the camera frames.</summary>
    public const float Gap = 24;
    /// <summary>Canvas units kept between the window's edge and the view the camera frames or the result card.</summary>
    public const float Edge = 16;

    public Canvas canvas = null!;
    /// <summary>The Buy and Fight buttons.</summary>
    public UIRect left = null!, right = null!;
    /// <summary>What stands along the top outside a battle (the cash header and the level label).</summary>
    public UIRect[] top = null!;
    /// <summary>What stands along the top in a battle (the team bars with their labels, and the level label).</summary>
    public UIRect[] battleTop = null!;
    /// <summary>The result panel's card.</summary>
    public UIRect card = null!;

    /// <summary>The arena's box, and the camera's field of view and angles, that the view regions are chosen for.</summary>
    public Vector3[] arena = null!;
    public CameraController rig = null!;
    public Camera view = null!;

    /// <summary>Where the arena shows outside a battle; where the fighters show in one; where the arena shows beside the result card.</summary>
    public ViewRegion MergeRegion { get; private set; }
    public ViewRegion BattleRegion { get; private set; }
    public ViewRegion ResultRegion { get; private set; }

    protected override void OnStart() => Arrange();
    protected override void OnUpdate() => Arrange();

    /// <summary>Places the buttons, the cash header, the level label and the card for the current window and works out
    /// the view regions.</summary>
    public void Arrange()
    {
        canvas.MatchWidthOrHeight = MatchFor(canvas.ReferenceResolution, Screen.Width, Screen.Height);
        Vector2 size = canvas.Size;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1;

        float x = MathF.Max(Apart, size.X * 0.5f - FromSide);
        left.AnchoredPosition = new Vector2(-x, left.AnchoredPosition.Y);
        right.AnchoredPosition = new Vector2(x, right.AnchoredPosition.Y);
        UIRectangle l = left.GetRect(), r = right.GetRect();

        // the arena above the buttons with the cash header over the middle, or, once the buttons have moved aside,
        // between them from the bottom to the top with the header over the Fight button's column
        PlaceHeader(size, inColumn: false, x);
        var above = Region(size, Edge, MathF.Max(l.Y + l.Height, r.Y + r.Height) + Gap, size.X - Edge, TopOver(Edge, size.X - Edge, size.Y));
        PlaceHeader(size, inColumn: true, x);
        float x0 = l.X + l.Width + Gap, x1 = r.X - Gap;
        var between = Region(size, x0, Edge, x1, TopOver(x0, x1, size.Y));
        bool inColumn = x > Apart && Larger(above, between, aspect) == between;
        PlaceHeader(size, inColumn, x);
        MergeRegion = inColumn ? between : above;

        // in a battle the cash header is away and the level label stands over the middle, between the team bars
        BattleRegion = Region(size, Edge, Edge, size.X - Edge, Bottom(battleTop, size.Y) - Gap);

        // the card below the arena, or at the right beside it and below the header; what stands out of the card (its
        // badge) counts with it
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = Vector2.Zero;
        var whole = Extent(card);
        Vector2 c = new(whole.Width, whole.Height), off = whole.Center - card.GetRect().Center;
        float cardLeft = size.X - Edge - c.X, underHeader = TopOver(cardLeft, size.X - Edge, size.Y);
        var below = Region(size, Edge, Edge + c.Y + Gap, size.X - Edge, TopOver(Edge, size.X - Edge, size.Y));
        var beside = Region(size, Edge, Edge, cardLeft - Gap, TopOver(Edge, cardLeft - Gap, size.Y));
        bool atSide = underHeader - Edge >= c.Y && Larger(below, beside, aspect) == beside;
        ResultRegion = atSide ? beside : below;
        card.AnchoredPosition = (atSide
            ? new Vector2(size.X * 0.5f - Edge - c.X * 0.5f, (Edge + underHeader) * 0.5f - size.Y * 0.5f)
            : new Vector2(0, Edge + c.Y * 0.5f - size.Y * 0.5f)) - off;
    }

    // the cash header and, while it shows, the level label under it: over the middle, or over the Fight button
    void PlaceHeader(Vector2 size, bool inColumn, float buttonX)
    {
        bool withHeader = inColumn && top[0].SceneObject.ActiveInHierarchy;
        Place(top[0], inColumn ? buttonX : 0, HeaderY);
        Place(top[1], withHeader ? buttonX : 0, LabelY);
    }

    static void Place(UIRect e, float x, float y)
    {
        e.AnchorMin = e.AnchorMax = new Vector2(0.5f, 1);
        e.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Where the cash header's and the level label's middles stand below the top of the screen, in canvas units.</summary>
    public const float HeaderY = -110, LabelY = -230;

    // the lowest bottom edge, less the gap, of the top elements shown over the columns from x0 to x1
    float TopOver(float x0, float x1, float height)
    {
        float y = height - Edge;
        foreach (var e in top)
        {
            if (!e.Exists() || !e.SceneObject.ActiveInHierarchy) continue;
            var r = e.GetRect();
            if (r.X < x1 && r.X + r.Width > x0) y = MathF.Min(y, r.Y - Gap);
        }
        return y;
    }

    /// <summary>The canvas match that keeps the canvas at least <see cref="MinWidth"/> units across and <see cref="MinHeight"/>
    /// high, and otherwise scales it with the mean of the width and the height.</summary>
    public static float MatchFor(Vector2 reference, float width, float height)
    {
        if (width <= 0 || height <= 0) return 0.5f;
        float lw = MathF.Log2(width / reference.X), lh = MathF.Log2(height / reference.Y);
        float mean = 0.5f * (lw + lh);
        float scale = MathF.Min(mean, MathF.Min(MathF.Log2(width / MinWidth), MathF.Log2(height / MinHeight)));
        return lh == lw ? 0.5f : Mathx.Clamp01((scale - lw) / (lh - lw));
    }

    /// <summary>The rectangle an element and everything inside it cover, in canvas units.</summary>
    public static UIRectangle Extent(UIRect element)
    {
        var r = element.GetRect();
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Grow(element.Transform, ref x0, ref y0, ref x1, ref y1);
        return new UIRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    static void Grow(Transform t, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rect = child.SceneObject.GetComponent<UIRect>();
            // hidden parts count too, so the card does not move when one shows
            if (rect != null)
            {
                var r = rect.GetRect();
                x0 = MathF.Min(x0, r.X);
                y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.X + r.Width);
                y1 = MathF.Max(y1, r.Y + r.Height);
            }
            Grow(child, ref x0, ref y0, ref x1, ref y1);
        }
    }

    // the lowest bottom edge of the shown elements, in canvas units
    static float Bottom(UIRect[] elements, float height)
    {
        float y = height;
        foreach (var e in elements)
            if (e.Exists()) y = MathF.Min(y, e.GetRect().Y);
        return y;
    }

    static ViewRegion Region(Vector2 size, float x0, float y0, float x1, float y1) => new(x0 / size.X, y0 / size.Y, x1 / size.X, y1 / size.Y);

    // the region in which the arena shows the larger: the camera stands nearer
    ViewRegion Larger(ViewRegion a, ViewRegion b, float aspect)
    {
        if (!b.IsOpen) return a;
        if (!a.IsOpen) return b;
        return Distance(b, aspect) < Distance(a, aspect) ? b : a;
    }

    float Distance(ViewRegion region, float aspect) =>
        ViewFit.Fit(arena, region, view.FieldOfView, aspect, rig.ElevationAngle, rig.OrbitalAngle).Distance;
}
