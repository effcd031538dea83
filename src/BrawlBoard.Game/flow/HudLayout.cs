using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Lays the screen HUD out for the window's shape and tells the camera which part of the screen it has for the
/// arena and the fighters, so that no button or panel covers the board, the arena or another HUD element.</summary>
/// <remarks>The canvas is scaled so it is never less than <see cref="MinWidth"/> units across or <see cref="MinHeight"/>
/// high: a narrow window keeps both buttons and a wide one keeps the result card under the cash header. In a portrait window the Buy and Fight buttons stand either
/// side of the middle and the arena shows above them; in a wide one they move out to the sides and the arena shows
/// between them. The result card goes below the arena or beside it, whichever leaves the arena larger. The scene
/// builder sets every element, the arena's box, the rig and the camera before the first frame. The host's own marks are
/// placed here too: the muted-sound mark in the top-left corner, or between the team bars in a battle, and the debug
/// view's key wherever it covers neither the arena nor the HUD.</remarks>
public sealed class HudLayout : Component
{
    /// <summary>The scene's HUD layout, which the desktop host asks where its own marks go.</summary>
    public static HudLayout? instance;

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
    /// <summary>The place of the host's muted-sound mark: an empty square the host draws its mark in.</summary>
    public UIRect soundMark = null!;
    /// <summary>Side of the muted-sound mark's square, and its distance from the window's top and side, in canvas units.</summary>
    public const float MarkSize = 88, MarkMargin = 24;

    /// <summary>The arena's box, and the camera's field of view and angles, that the view regions are chosen for.</summary>
    public Vector3[] arena = null!;
    public CameraController rig = null!;
    public Camera view = null!;

    /// <summary>Where the arena shows outside a battle; where the fighters show in one; where the arena shows beside the result card.</summary>
    public ViewRegion MergeRegion { get; private set; }
    public ViewRegion BattleRegion { get; private set; }
    public ViewRegion ResultRegion { get; private set; }

    protected override void OnCreate() => instance = this;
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

        // the muted-sound mark: in the corner, clear of the cash header over the middle or over the Fight button's column;
        // in a battle, when the team bars take the corners, between them at their height
        bool battle = battleTop[0].SceneObject.ActiveInHierarchy;
        soundMark.SizeDelta = new Vector2(MarkSize, MarkSize);
        soundMark.AnchorMin = soundMark.AnchorMax = new Vector2(battle ? 0.5f : 0, 1);
        soundMark.AnchoredPosition = battle ? new Vector2(0, battleTop[0].AnchoredPosition.Y)
                                            : new Vector2(MarkMargin + MarkSize * 0.5f, -MarkMargin - MarkSize * 0.5f);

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

    /// <summary>Adds the rectangles, in canvas units, of the HUD elements shown now with everything inside them: the top
    /// elements, the team bars, the buttons, the result card and the muted-sound mark's place.</summary>
    public void Shown(List<UIRectangle> into)
    {
        foreach (var e in top) AddShown(e, into);
        foreach (var e in battleTop) AddShown(e, into);
        AddShown(left, into);
        AddShown(right, into);
        AddShown(card, into);
        AddShown(soundMark, into);
    }

    static void AddShown(UIRect e, List<UIRectangle> into)
    {
        if (e.Exists() && e.SceneObject.ActiveInHierarchy) into.Add(Extent(e));
    }

    /// <summary>The arena's outline on the screen as the camera shows it now, in canvas units: its four ground corners,
    /// in order round it; false when one is behind the camera.</summary>
    public bool ArenaOutline(Span<Vector2> corners)
    {
        if (!view.Exists() || corners.Length < 4) return false;
        float k = canvas.Scale;
        // the box's ground corners are (−x, −z), (x, −z), (−x, z), (x, z): round the outline goes 0, 1, 3, 2
        ReadOnlySpan<int> round = [0, 1, 3, 2];
        for (int i = 0; i < 4; i++)
        {
            Vector3 q = view.WorldToScreenPoint(arena[round[i]]);
            if (!(q.Z > 0)) return false;
            corners[i] = new Vector2(q.X, q.Y) / k;
        }
        return true;
    }

    /// <summary>Where a panel of the given size (canvas units) may stand, at the window's left or right edge as high as it
    /// can, covering neither the arena nor a HUD element shown: at the largest scale, from 1 down to least, at which one
    /// spot is clear. False when none is (in a battle the arena fills the screen): then the spot is at the least scale, at
    /// the left under the elements along the top, clear of the HUD alone.</summary>
    public bool ClearSpot(Vector2 size, float least, out UIRectangle spot, out float scale)
    {
        var hud = new List<UIRectangle>();
        Shown(hud);
        // a little room around each element
        for (int i = 0; i < hud.Count; i++)
            hud[i] = new UIRectangle(hud[i].X - SpotStep, hud[i].Y - SpotStep, hud[i].Width + 2 * SpotStep, hud[i].Height + 2 * SpotStep);
        Span<Vector2> outline = stackalloc Vector2[4];
        bool arenaShown = ArenaOutline(outline);
        for (scale = 1; scale >= least - 1e-4f; scale -= 0.05f)
            if (Spot(size * scale, hud, arenaShown ? outline : default, out spot)) return true;
        scale = least;
        if (!Spot(size * scale, hud, default, out spot))
            spot = new UIRectangle(Edge, canvas.Size.Y - Edge - size.Y * scale, size.X * scale, size.Y * scale);
        return false;
    }

    // the highest spot at the left or the right edge clear of the rectangles and the outline
    bool Spot(Vector2 size, List<UIRectangle> hud, ReadOnlySpan<Vector2> outline, out UIRectangle spot)
    {
        Vector2 screen = canvas.Size;
        ReadOnlySpan<float> sides = [Edge, screen.X - Edge - size.X];
        for (float y = screen.Y - Edge - size.Y; y >= Edge; y -= SpotStep)
            foreach (float x in sides)
            {
                spot = new UIRectangle(x, y, size.X, size.Y);
                if (x >= Edge && Clear(spot, hud, outline)) return true;
            }
        spot = default;
        return false;
    }

    // canvas units between the heights a spot is looked for at, and kept free around each HUD element
    const float SpotStep = 12;

    /// <summary>True when a rectangle overlaps none of the rectangles and stays off the convex outline (if one is given).</summary>
    public static bool Clear(UIRectangle r, List<UIRectangle> others, ReadOnlySpan<Vector2> outline)
    {
        foreach (var o in others)
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return false;
        return outline.Length == 0 || !Overlaps(r, outline);
    }

    // a rectangle and a convex outline overlap unless one of the rectangle's axes or the outline's edge normals parts them
    static bool Overlaps(UIRectangle r, ReadOnlySpan<Vector2> outline)
    {
        Span<Vector2> box = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)];
        if (Parted(Vector2.UnitX, box, outline) || Parted(Vector2.UnitY, box, outline)) return false;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 edge = outline[(i + 1) % outline.Length] - outline[i];
            if (Parted(new Vector2(-edge.Y, edge.X), box, outline)) return false;
        }
        return true;
    }

    static bool Parted(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
        foreach (var p in a) { float d = Vector2.Dot(p, axis); a0 = MathF.Min(a0, d); a1 = MathF.Max(a1, d); }
        foreach (var p in b) { float d = Vector2.Dot(p, axis); b0 = MathF.Min(b0, d); b1 = MathF.Max(b1, d); }
        return a1 <= b0 || b1 <= a0;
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
