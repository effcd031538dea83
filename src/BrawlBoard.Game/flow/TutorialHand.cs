using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The first-start guide: a hand shows how to buy, then how to drag a warrior onto its twin; gone for good after the first merge.</summary>
/// <remarks>Everything is laid out in canvas units, so the hand and its caption keep their size beside the buttons at any
/// screen size. The caption goes above the hand's whole path, or beside it when the top of the screen has no room.
/// The scene builder sets the hand, the caption, the Buy button and the canvas.</remarks>
public sealed class TutorialHand : Component
{
    /// <summary>Saved as 1 once the player has merged for the first time.</summary>
    public const string DoneKey = "TutorialDone";
    /// <summary>Size of the hand in canvas units; its fingertip is at the bottom.</summary>
    public static readonly Vector2 HandSize = new(190, 266);
    /// <summary>Where the fingertip sits across the hand, in canvas units from its left edge.</summary>
    public const float FingerX = 56;
    /// <summary>Height of the caption's pill and the size of its letters, in canvas units.</summary>
    public const float CaptionHeight = 92, CaptionFontSize = 52;
    // the widest the HUD's font draws a letter, as a share of its size, and the pill's room either side of the text
    const float LetterWidth = 0.54f, CaptionPadding = 40;
    const float Gap = 24, Margin = 16, BobHeight = 30;

    public UIRect hand = null!;
    public UIText hint = null!;
    public UIButton buyButton = null!;
    public Canvas canvas = null!;
    /// <summary>The HUD's layout, whose shown elements the caption keeps clear of.</summary>
    public HudLayout layout = null!;
    float clock;
    readonly List<UIRectangle> keepClear = new();

    protected override void OnStart()
    {
        if (Prefs.GetInt(DoneKey, 0) == 1) { SceneObject.SetActive(false); return; }
        MergeManager.Merged += OnMerged;
    }

    protected override void OnDestroyed() => MergeManager.Merged -= OnMerged;

    void OnMerged(AttackController _)
    {
        Prefs.SetInt(DoneKey, 1);
        MergeManager.Merged -= OnMerged;
        if (SceneObject.Exists()) SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // the hand steps aside while the player holds a warrior: it would cover the very warrior being dragged
        bool merging = AttackManager.instance.gameStates == GameStates.Merge;
        bool shown = merging && MergeManager.instance.selectedButton == null;
        hand.SceneObject.SetActive(shown);
        hint.SceneObject.SetActive(shown);
        if (!shown) return;
        clock += Time.DeltaTime;
        float scale = canvas.Scale;
        Vector2 from, to, tip;
        UIRectangle? avoid = null;
        // without a camera the twins cannot be pointed at: the hand keeps to the Buy button
        if (Camera.Main is { } cam && FindTwins(out var a, out var b))
        {
            // slide from one twin to the other, pause, start again
            from = CanvasPoint(cam, a.Transform.Position + new Vector3(0, 1, 0), scale);
            to = CanvasPoint(cam, b.Transform.Position + new Vector3(0, 1, 0), scale);
            float t = Mathx.Clamp01((clock % 1.8f) / 1.2f);
            tip = Vector2.Lerp(from, to, t * t * (3 - 2 * t));
            hint.Text = "Drag a warrior onto its twin";
        }
        else
        {
            var r = buyButton.GetRequiredComponent<UIRect>().GetRect();
            avoid = r;
            from = new Vector2(r.Center.X, r.Center.Y + r.Height * 0.2f);
            to = from + new Vector2(0, BobHeight);
            tip = from + new Vector2(0, MathF.Abs(MathF.Sin(clock * 4)) * BobHeight);
            hint.Text = buyButton.Interactable ? "Tap to buy a warrior" : "Win a battle to earn cash";
        }
        hand.AnchoredPosition = tip - new Vector2(FingerX, 0);
        PlaceCaption(HandRect(from), HandRect(to), avoid);
    }

    static Vector2 CanvasPoint(Camera cam, Vector3 world, float scale)
    {
        Vector3 s = cam.WorldToScreenPoint(world) / scale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The hand's rectangle with its fingertip on a canvas point.</summary>
    public static UIRectangle HandRect(Vector2 tip) => new(tip.X - FingerX, tip.Y, HandSize.X, HandSize.Y);

    /// <summary>Width of the caption's pill for a text: wide enough for the HUD font's widest letters.</summary>
    public static float CaptionWidth(string text) => text.Length * CaptionFontSize * LetterWidth + 2 * CaptionPadding;

    /// <summary>Puts the caption as near the rectangle the hand sweeps (from one end of its path to the other) as it can
    /// stand inside the screen and clear of the hand, of the button it points at, of the board with the warriors on it
    /// and of the HUD: above or below the hand or the board, beside the hand, or at a side.</summary>
    void PlaceCaption(UIRectangle start, UIRectangle end, UIRectangle? avoid)
    {
        var rect = hint.GetRequiredComponent<UIRect>();
        Vector2 size = canvas.Size;
        float w = MathF.Min(CaptionWidth(hint.Text), size.X - 2 * Margin);
        float h = CaptionHeight;
        rect.SizeDelta = new Vector2(w, h);
        float left = MathF.Min(start.X, end.X), right = MathF.Max(start.X + start.Width, end.X + end.Width);
        float bottom = MathF.Min(start.Y, end.Y), top = MathF.Max(start.Y + start.Height, end.Y + end.Height);
        var sweep = new UIRectangle(left, bottom, right - left, top - bottom);

        keepClear.Clear();
        if (layout.Exists()) layout.Shown(keepClear);
        keepClear.Add(sweep);
        if (avoid is UIRectangle button) keepClear.Add(button);
        bool withBoard = BoardRect(out var board);
        if (withBoard) keepClear.Add(board);

        ReadOnlySpan<float> ys = [top + Gap, board.Y + board.Height + Gap, MathF.Max(top, board.Y + board.Height) + Gap,
                                  board.Y - Gap - h, bottom - Gap - h, (avoid?.Y ?? 0) + (avoid?.Height ?? 0) + Gap];
        ReadOnlySpan<float> xs = [(left + right - w) * 0.5f, right + Gap, left - Gap - w, Margin, size.X - Margin - w, (size.X - w) * 0.5f];
        Vector2 middle = sweep.Center;
        UIRectangle? best = null;
        float nearest = float.MaxValue;
        // the board counts while a spot clear of it is left; on a screen too small for one the caption may cross it
        for (int pass = withBoard ? 0 : 1; pass < 2 && best == null; pass++)
        {
            if (pass == 1 && withBoard) keepClear.RemoveAt(keepClear.Count - 1);
            foreach (float cy in ys)
                foreach (float cx in xs)
                {
                    var c = new UIRectangle(Math.Clamp(cx, Margin, MathF.Max(Margin, size.X - Margin - w)),
                                            Math.Clamp(cy, Margin, MathF.Max(Margin, size.Y - Margin - h)), w, h);
                    float d = Vector2.DistanceSquared(c.Center, middle);
                    if (d < nearest && HudLayout.Clear(c, keepClear, default)) (best, nearest) = (c, d);
                }
        }
        var at = best ?? new UIRectangle(Math.Clamp((left + right - w) * 0.5f, Margin, MathF.Max(Margin, size.X - Margin - w)), top + Gap, w, h);
        rect.AnchoredPosition = at.Center;
    }

    // the screen rectangle, in canvas units, of the board's cells and of warriors standing on them
    bool BoardRect(out UIRectangle board)
    {
        board = default;
        var grid = GridSystem.instance;
        if (!grid.Exists() || Camera.Main is not { } cam || grid.rows <= 0 || grid.cols <= 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, half = grid.cellSize * 0.5f, k = canvas.Scale;
        foreach (var cell in (ReadOnlySpan<GridIndex>)[new(0, 0), new(grid.rows - 1, 0), new(0, grid.cols - 1), new(grid.rows - 1, grid.cols - 1)])
        {
            Vector3 c = grid.GridToWorldPos(cell);
            for (int i = 0; i < 8; i++)
            {
                var p = c + new Vector3((i & 1) == 0 ? -half : half, (i & 4) == 0 ? 0 : GameContent.FigureTop.Y, (i & 2) == 0 ? -half : half);
                Vector3 q = cam.WorldToScreenPoint(p);
                if (!(q.Z > 0)) return false;
                x0 = MathF.Min(x0, q.X / k); x1 = MathF.Max(x1, q.X / k);
                y0 = MathF.Min(y0, q.Y / k); y1 = MathF.Max(y1, q.Y / k);
            }
        }
        board = new UIRectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    static bool FindTwins([NotNullWhen(true)] out AttackController? from, [NotNullWhen(true)] out AttackController? to)
    {
        from = to = null;
        var list = MergeManager.instance.totalWarriors;
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (list[i].Exists() && list[j].Exists() && list[i].playerLvl == list[j].playerLvl
                    && list[i].playerLvl < MergeManager.instance.allWarriors.Length)
                {
                    from = list[j];
                    to = list[i];
                    return true;
                }
        return false;
    }
}
