using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keeps the warriors' bars readable where fighters crowd: in the battle a bar mostly covered on screen by
/// the bars of warriors nearer the camera fades back, so the front bars read cleanly and the ones behind stay as a hint.</summary>
/// <remarks>The bars are drawn farthest first, so the nearer of two always lies on top; this only decides how much of
/// the one below shows. Each late frame step it projects the living warriors' bars, nearest first, and measures how
/// much of each is under the nearer ones; the opacity then eases toward its new value, so a bar does not blink as
/// fighters pass each other. Outside the battle every bar is left fully opaque.</remarks>
public sealed class CrowdedBars : Component
{
    /// <summary>Opacity of a bar mostly covered by nearer bars.</summary>
    public const float Behind = 0.3f;
    /// <summary>Share of a bar's area under nearer bars from which it counts as covered.</summary>
    public const float CoveredShare = 0.3f;
    /// <summary>Change of opacity per second.</summary>
    const float FadeSpeed = 4f;

    struct Bar
    {
        public CanvasGroup group;
        public float depth;
        public BarRect rect;
    }

    readonly List<Bar> bars = new();
    // the bars' order, nearest first: the numbers of the bars sorted by depth, as the bars themselves would be sorted
    int[] order = new int[64];
    float[] depths = new float[64];
    Comparison<int>? nearestFirst;
    BarRect[] rects = new BarRect[64];
    bool[] covered = new bool[64];
    readonly BarCover cover = new();

    int NearestFirst(int a, int b) => depths[a].CompareTo(depths[b]);

    // a copy sorts by its own depths
    protected override void OnCloned() => nearestFirst = null;

    protected override void OnLateUpdate()
    {
        var am = AttackManager.instance;
        var cam = Camera.Main;
        if (am == null || cam == null) return;
        bars.Clear();
        // the camera's axes and projection, the same for every bar of the frame
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var view = Camera.Projection.Now(cam);
        Collect(am.players, view, right, up);
        Collect(am.enemies, view, right, up);
        bool battle = am.gameStates == GameStates.Attack;
        int n = bars.Count;
        if (order.Length < n)
        {
            order = new int[Math.Max(n, 2 * order.Length)];
            depths = new float[order.Length];
        }
        for (int i = 0; i < n; i++) (order[i], depths[i]) = (i, bars[i].depth);
        // the sort of the bars by depth, on their numbers: the same steps, so the same order, ties and all
        order.AsSpan(0, n).Sort(nearestFirst ??= NearestFirst);
        if (battle)
        {
            if (rects.Length < n)
            {
                rects = new BarRect[Math.Max(n, 2 * rects.Length)];
                covered = new bool[rects.Length];
            }
            for (int i = 0; i < n; i++) rects[i] = bars[order[i]].rect;
            cover.Find(rects.AsSpan(0, n), covered.AsSpan(0, n));
        }
        float step = FadeSpeed * Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var b = bars[order[i]];
            float want = battle && covered[i] ? Behind : 1f;
            b.group.Alpha = battle ? Mathx.MoveTowards(b.group.Alpha, want, step) : 1f;
        }
    }

    void Collect(List<AttackController> team, in Camera.Projection view, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var w = team[i];
            if (!w.Exists() || w.healthImg == null || !w.BarParts(out var bar, out var group, out var rect)) continue;
            if (!bar.SceneObject.ActiveInHierarchy) continue;
            Vector3 centre = bar.Position;
            Vector3 c = view.ToScreen(centre);
            if (c.Z <= 0f) continue;
            // the bar's half extents on screen, from its size in the world along the camera's right and up
            Vector3 scale = bar.LossyScale;
            float halfW = MathF.Abs(view.ToScreen(centre + right * (0.5f * rect.SizeDelta.X * scale.X)).X - c.X);
            float halfH = MathF.Abs(view.ToScreen(centre + up * (0.5f * rect.SizeDelta.Y * scale.Y)).Y - c.Y);
            bars.Add(new Bar
            {
                group = group,
                depth = c.Z,
                rect = new BarRect(new Vector2(c.X - halfW, c.Y - halfH), new Vector2(c.X + halfW, c.Y + halfH)),
            });
        }
    }
}

/// <summary>A bar's rectangle on screen, in pixels.</summary>
internal readonly record struct BarRect(Vector2 Min, Vector2 Max);

/// <summary>Finds the bars mostly covered by nearer ones: bar i is covered when the bars before it (the nearer ones)
/// together lie over at least <see cref="CrowdedBars.CoveredShare"/> of its area, their overlaps summed in the order
/// of the bars and stopping once the share is reached.</summary>
/// <remarks>The bars are bucketed in a screen grid of cells about as wide as a bar, so a bar meets only the nearer
/// bars in the cells it lies in, not every nearer bar. Each cell's bars lie in one stretch of a flat array, ascending;
/// a bar walks the stretches of its cells up to itself and takes each nearer bar that overlaps it once, in the first
/// cell the two share, then sums the overlaps in ascending order, so every sum is the one a walk over all nearer bars
/// makes, to the bit (a bar that does not overlap adds nothing there). A set the grid cannot hold (a coordinate that is not a finite number or far off the screen, a
/// corner past the other, a bar over very many cells) is taken pair by pair.</remarks>
internal sealed class BarCover
{
    // farther from the origin than this many cells the grid does not go; such a set is taken pair by pair
    const float MaxCell = 1 << 20;
    // a bar over more cells than this (one very near the camera) makes the set be taken pair by pair
    const int MaxCellsABar = 64;

    // the cells' numbers by their keys, where the cells over the bars are too many for a table
    readonly Dictionary<long, int> cellOf = new();
    // the table of the cells from (gridX, gridY), gridWidth across, holding each cell's number or -1; 0 wide: the keys
    int[] dense = new int[1024];
    int gridX, gridY, gridWidth, usedCells;
    // each bar's cells, from x0, y0 to x1, y1
    int[] x0s = new int[64], x1s = new int[64], y0s = new int[64], y1s = new int[64];
    // each cell's stretch of the entries: it starts at start[c] and holds count[c] bars, ascending
    int[] start = new int[64], count = new int[64], entries = new int[256];
    // the nearer bars a bar overlaps, ascending, and the area of each overlap
    int[] near = new int[64];
    float[] overlap = new float[64];

    /// <summary>Sets covered[i] for each bar, the bars in order nearest first.</summary>
    public void Find(ReadOnlySpan<BarRect> bars, Span<bool> covered)
    {
        if (!Bucketed(bars, covered)) AllPairs(bars, covered);
    }

    /// <summary>The same answer, every bar against every nearer one: what the grid must match.</summary>
    public static void AllPairs(ReadOnlySpan<BarRect> bars, Span<bool> covered)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            covered[i] = false;
            float area = Area(bars[i]);
            if (area <= 0f) continue;
            float sum = 0f;
            for (int j = 0; j < i; j++)
                if (Adds(bars[i], bars[j], ref sum) && sum >= CrowdedBars.CoveredShare * area)
                {
                    covered[i] = true;
                    break;
                }
        }
    }

    static float Area(BarRect b) => (b.Max.X - b.Min.X) * (b.Max.Y - b.Min.Y);

    // adds the overlap of bar b and the nearer bar n to the sum; false when they do not overlap
    static bool Adds(BarRect b, BarRect n, ref float sum)
    {
        float w = MathF.Min(b.Max.X, n.Max.X) - MathF.Max(b.Min.X, n.Min.X);
        float h = MathF.Min(b.Max.Y, n.Max.Y) - MathF.Max(b.Min.Y, n.Min.Y);
        if (w <= 0f || h <= 0f) return false;
        sum += w * h;
        return true;
    }

    bool Bucketed(ReadOnlySpan<BarRect> bars, Span<bool> covered)
    {
        int n = bars.Length;
        if (n == 0) return true;
        // cells of the mean size of a bar, so a bar lies in 1 to 4 of them mostly
        double extent = 0;
        for (int i = 0; i < n; i++)
        {
            var b = bars[i];
            if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Min.Y) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Max.Y)
                || b.Min.X > b.Max.X || b.Min.Y > b.Max.Y) return false;
            extent += MathF.Max(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);
        }
        float cell = (float)(extent / n);
        if (!(cell > 0f) || !float.IsFinite(cell)) return false;
        if (x0s.Length < n)
        {
            int size = Math.Max(n, 2 * x0s.Length);
            x0s = new int[size];
            x1s = new int[size];
            y0s = new int[size];
            y1s = new int[size];
        }
        int gx0 = int.MaxValue, gy0 = int.MaxValue, gx1 = int.MinValue, gy1 = int.MinValue;
        long pairs = 0;
        for (int i = 0; i < n; i++)
        {
            var b = bars[i];
            if (MathF.Abs(b.Min.X / cell) > MaxCell || MathF.Abs(b.Min.Y / cell) > MaxCell
                || MathF.Abs(b.Max.X / cell) > MaxCell || MathF.Abs(b.Max.Y / cell) > MaxCell) return false;
            int x0 = (int)MathF.Floor(b.Min.X / cell), x1 = (int)MathF.Floor(b.Max.X / cell);
            int y0 = (int)MathF.Floor(b.Min.Y / cell), y1 = (int)MathF.Floor(b.Max.Y / cell);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsABar) return false;
            pairs += cells;
            (x0s[i], x1s[i], y0s[i], y1s[i]) = (x0, x1, y0, y1);
            gx0 = Math.Min(gx0, x0);
            gy0 = Math.Min(gy0, y0);
            gx1 = Math.Max(gx1, x1);
            gy1 = Math.Max(gy1, y1);
        }
        // the cells over the bars as one table where it is small enough (the screen of a battle), else by their keys
        long span = (long)(gx1 - gx0 + 1) * (gy1 - gy0 + 1);
        gridWidth = 0;
        cellOf.Clear();
        if (span <= Math.Max(1024, 8L * n))
        {
            if (dense.Length < span) dense = new int[Math.Max(span, 2L * dense.Length)];
            Array.Fill(dense, -1, 0, (int)span);
            (gridX, gridY, gridWidth) = (gx0, gy0, gx1 - gx0 + 1);
        }
        if (entries.Length < pairs) entries = new int[Math.Max(pairs, 2L * entries.Length)];
        if (near.Length < n)
        {
            near = new int[Math.Max(n, 2 * near.Length)];
            overlap = new float[near.Length];
        }
        // each cell's number and how many bars lie in it, then where its stretch starts, then the bars in order
        usedCells = 0;
        for (int i = 0; i < n; i++)
            for (int y = y0s[i]; y <= y1s[i]; y++)
                for (int x = x0s[i]; x <= x1s[i]; x++)
                {
                    int c = Number(x, y); // may grow the arrays: the number first
                    count[c]++;
                }
        for (int c = 0, at = 0; c < usedCells; c++)
        {
            start[c] = at;
            at += count[c];
            count[c] = 0;
        }
        for (int i = 0; i < n; i++)
            for (int y = y0s[i]; y <= y1s[i]; y++)
                for (int x = x0s[i]; x <= x1s[i]; x++)
                {
                    int c = Find(x, y);
                    entries[start[c] + count[c]++] = i;
                }
        for (int i = 0; i < n; i++) covered[i] = CoveredByNearer(bars, i);
        return true;
    }

    // the nearer bars that overlap the bar, each taken once (in the first cell the two share) and summed in ascending
    // order, as the walk over all of them sums them: a bar that does not overlap adds nothing there, and the sum of
    // overlaps only grows, so it reaches the share by the end exactly when it reaches it on the way
    bool CoveredByNearer(ReadOnlySpan<BarRect> bars, int i)
    {
        var b = bars[i];
        float area = Area(b);
        if (area <= 0f) return false;
        int bx0 = x0s[i], by0 = y0s[i], found = 0;
        var e = entries;
        for (int y = by0; y <= y1s[i]; y++)
            for (int x = bx0; x <= x1s[i]; x++)
                for (int k = start[Find(x, y)]; ; k++)
                {
                    // a cell's stretch is ascending and holds the bar itself, past the nearer ones
                    int j = e[k];
                    if (j >= i) break;
                    var o = bars[j];
                    float w = MathF.Min(b.Max.X, o.Max.X) - MathF.Max(b.Min.X, o.Min.X);
                    float h = MathF.Min(b.Max.Y, o.Max.Y) - MathF.Max(b.Min.Y, o.Min.Y);
                    if (w <= 0f || h <= 0f || x != Math.Max(bx0, x0s[j]) || y != Math.Max(by0, y0s[j])) continue;
                    // into the ascending list of the overlaps met
                    int at = found++;
                    while (at > 0 && near[at - 1] > j)
                    {
                        near[at] = near[at - 1];
                        overlap[at] = overlap[at - 1];
                        at--;
                    }
                    near[at] = j;
                    overlap[at] = w * h;
                }
        float sum = 0f;
        for (int k = 0; k < found; k++)
        {
            sum += overlap[k];
            if (sum >= CrowdedBars.CoveredShare * area) return true;
        }
        return false;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    // the number of a cell some bar lies in
    int Find(int x, int y) => gridWidth > 0 ? dense[(y - gridY) * gridWidth + (x - gridX)] : cellOf[Key(x, y)];

    // the number of a cell, given it the first time a bar is found in it
    int Number(int x, int y)
    {
        if (gridWidth > 0)
        {
            ref int slot = ref dense[(y - gridY) * gridWidth + (x - gridX)];
            if (slot < 0) slot = NewCell();
            return slot;
        }
        long key = Key(x, y);
        if (!cellOf.TryGetValue(key, out int c))
        {
            c = NewCell();
            cellOf.Add(key, c);
        }
        return c;
    }

    int NewCell()
    {
        if (usedCells == start.Length)
        {
            Array.Resize(ref start, 2 * start.Length);
            Array.Resize(ref count, start.Length);
        }
        count[usedCells] = 0;
        return usedCells++;
    }
}

