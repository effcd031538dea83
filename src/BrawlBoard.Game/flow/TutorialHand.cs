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
    /// <summary>Room kept at the top of the screen for the cash and the level label, in canvas units.</summary>
    public const float TopBand = 300;

    // the widest the HUD's font draws a letter, as a share of its size, and the pill's room either side of the text
    const float LetterWidth = 0.54f, CaptionPadding = 40;
    const float Gap = 24, Margin = 16, BobHeight = 30;

    public UIRect hand = null!;
    public UIText hint = null!;
    public UIButton buyButton = null!;
    public Canvas canvas = null!;
    float clock;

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

    /// <summary>Puts the caption above the rectangle the hand sweeps from one end of its path to the other, else beside
    /// it, inside the screen and clear of the rectangle to avoid (the button the hand points at).</summary>
    void PlaceCaption(UIRectangle start, UIRectangle end, UIRectangle? avoid)
    {
        var rect = hint.GetRequiredComponent<UIRect>();
        Vector2 size = canvas.Size;
        float w = MathF.Min(CaptionWidth(hint.Text), size.X - 2 * Margin);
        float h = CaptionHeight;
        rect.SizeDelta = new Vector2(w, h);
        float left = MathF.Min(start.X, end.X), right = MathF.Max(start.X + start.Width, end.X + end.Width);
        float bottom = MathF.Min(start.Y, end.Y), top = MathF.Max(start.Y + start.Height, end.Y + end.Height);

        float x = (left + right) * 0.5f - w * 0.5f, y = top + Gap;
        if (y + h > size.Y - TopBand)
        {
            // no room above: beside the hand, on the side with more room, above the button it points at
            x = right + Gap;
            if (x + w > size.X - Margin) x = left - Gap - w;
            y = MathF.Max(bottom + HandSize.Y * 0.5f, (avoid is UIRectangle b ? b.Y + b.Height : 0) + Gap);
        }
        x = Math.Clamp(x, Margin, MathF.Max(Margin, size.X - Margin - w));
        rect.AnchoredPosition = new Vector2(x + w * 0.5f, y + h * 0.5f);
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
