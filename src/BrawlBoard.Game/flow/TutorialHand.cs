using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The first-start guide: a hand shows how to buy, then how to drag a warrior onto its twin; gone for good after the first merge.</summary>
public sealed class TutorialHand : Component
{
    /// <summary>Saved as 1 once the player has merged for the first time.</summary>
    public const string DoneKey = "TutorialDone";
    /// <summary>Where the fingertip sits across the hand, in canvas units from its left edge.</summary>
    public const float FingerX = 30;

    public UIRect hand;
    public UIText hint;
    public UIButton buyButton;
    public Canvas canvas;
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
        bool merging = AttackManager.instance.gameStates == GameStates.Merge;
        hand.SceneObject.SetActive(merging);
        hint.SceneObject.SetActive(merging);
        if (!merging) return;
        clock += Time.DeltaTime;
        float scale = canvas.Scale;
        // the fingertip stands handOffset.x to the right of the spot; the palm rises handOffset.y above it
        var off = InputHandler.handOffset / scale;
        hand.SizeDelta = new Vector2(hand.SizeDelta.X, MathF.Max(200, off.Y + 60));
        Vector3 offset = new(off.X - FingerX, 0, 0);
        if (FindTwins(out var from, out var to))
        {
            // slide from one twin to the other, pause, start again
            float t = Mathx.Clamp01((clock % 1.8f) / 1.2f);
            Vector3 a = Camera.Main.WorldToScreenPoint(from.Transform.Position + new Vector3(0, 1, 0)) / scale;
            Vector3 b = Camera.Main.WorldToScreenPoint(to.Transform.Position + new Vector3(0, 1, 0)) / scale;
            Place(Vector3.Lerp(a, b, t * t * (3 - 2 * t)) + offset);
            hint.Text = "Drag a warrior onto its twin";
        }
        else
        {
            var r = buyButton.GetComponent<UIRect>().GetRect();
            float bob = MathF.Abs(MathF.Sin(clock * 4)) * 30;
            Place(new Vector3(r.Center.X, r.Center.Y + r.Height * 0.2f + bob, 0) + offset);
            hint.Text = buyButton.Interactable ? "Tap to buy a warrior" : "Win a battle to earn cash";
        }
    }

    void Place(Vector3 canvasPoint) => hand.AnchoredPosition = new Vector2(canvasPoint.X, canvasPoint.Y);

    static bool FindTwins(out AttackController from, out AttackController to)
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
