/*
 * Assembles the HUD under one canvas and returns the Hud that collects the pieces other code is
 * wired to. Build fills that object step by step and passes it along, so each step may read only
 * what earlier ones have set. The cash header comes first, then the battle elements, then the
 * layout that refers to both, and last the tutorial and the transition. Nearly every piece is made
 * through Element, which fixes how its position and size are measured.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the screen HUD: the cash header and the level label.</summary>
public static partial class HudBuilder
{
    /// <summary>The HUD elements the managers are wired to.</summary>
    /// <remarks><see cref="Build"/> sets every one before it hands the HUD out.</remarks>
    public sealed class Hud
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: while Build is still running, a field
        /// read before its step is null.
        /// </summary>
        public SceneObject canvas = null!;
        public SceneObject cashHeader = null!;
        public UIText cashText = null!;
        public UIText levelText = null!;
        public SceneObject playerHealth = null!, enemyHealth = null!, fightButton = null!;
        public UIImage playerFill = null!, enemyFill = null!;
        /// <summary>The captions under the team bars.</summary>
        public UIRect playerLabel = null!, enemyLabel = null!;
        public UIButton fight = null!, next = null!, buy = null!;
        public SceneObject buyButton = null!;
        public UIText priceText = null!;
        /// <summary>
        /// levelHeader is the result card's title; the level label at the top of the HUD is
        /// levelText.
        /// </summary>
        public UIText levelHeader = null!, rewardText = null!;
        public CanvasGroup resultGroup = null!;
        public UIRect cashCoin = null!;
        public ResultShow resultShow = null!;
        public LevelTransition transition = null!;
        public UIRect resultCard = null!;
        public HudLayout layout = null!;
    }

    /// <summary>
    /// Used for the header, the reward row and the flying coins, so they all look the same and
    /// follow the one colour in the settings. Each call returns a new sprite.
    /// </summary>
    static Sprite CoinSprite(SceneSettings s) => new()
    {
        Name = "Coin", Shape = SpriteShape.Ellipse, Fill = s.hudCoinColor,
        Highlight = new Rgba(1, 1, 0.8f, 0.35f), Border = new Rgba(0.6f, 0.4f, 0.05f, 1), BorderWidth = 6,
    };

    /// <summary>
    /// Call it once per scene: every call creates another full HUD and another transition canvas.
    /// </summary>
    public static Hud Build(Scene scene, SceneSettings s)
    {
        var hud = new Hud();
        hud.canvas = scene.CreateObject("HUD");
        var canvas = hud.canvas.AddComponent<Canvas>();
        canvas.ReferenceResolution = s.hudReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;

        var pill = new Sprite { Name = "Pill", Fill = s.hudPanelColor, Roundness = 1f, Shadow = true,
                                Border = new Rgba(1, 1, 1, 0.25f), BorderWidth = 4 };
        hud.cashHeader = Element(scene, "CashHeader", hud.canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, HudLayout.HeaderY), new Vector2(400, 120));
        hud.cashHeader.AddComponent<UIImage>().Sprite = pill;

        // The coin's middle is 70 from the pill's left end, so it covers 28 to 112 of the 400
        // units. The text's box covers 110 to 370, so a wider coin would run under the digits.
        var coin = Element(scene, "Coin", hud.cashHeader.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        coin.AddComponent<UIImage>().Sprite = CoinSprite(s);
        hud.cashCoin = coin.GetRequiredComponent<UIRect>();

        var cashTextObj = Element(scene, "CashText", hud.cashHeader.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(260, 100));
        hud.cashText = cashTextObj.AddComponent<UIText>();
        hud.cashText.FontSize = 72;
        hud.cashText.Color = s.hudTextColor;
        hud.cashText.Shadow = true;

        // as wide as "Level 100" needs, so it keeps clear of the team bars' labels in a battle
        var levelObj = Element(scene, "LevelLabel", hud.canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, HudLayout.LabelY), new Vector2(320, 80));
        hud.levelText = levelObj.AddComponent<UIText>();
        hud.levelText.FontSize = 56;
        hud.levelText.Color = s.hudTextColor;
        hud.levelText.Outline = new Rgba(0, 0, 0, 0.55f);
        levelObj.AddComponent<LevelLabel>().label = hud.levelText;
        // Has to come before the layout below, which takes the buttons, the team bars, their
        // labels and the result card from the Hud, and after the cash header, which the result
        // show refers to.
        BuildBattle(scene, hud, s);
        hud.layout = hud.canvas.AddComponent<HudLayout>();
        hud.layout.canvas = canvas;
        hud.layout.left = hud.buyButton.GetRequiredComponent<UIRect>();
        hud.layout.right = hud.fightButton.GetRequiredComponent<UIRect>();
        var level = levelObj.GetRequiredComponent<UIRect>();
        // The level label is in this list and in the battle one, as it is on screen in both
        // phases; the cash header is only in this one.
        hud.layout.top = [hud.cashHeader.GetRequiredComponent<UIRect>(), level];
        hud.layout.battleTop = [hud.playerHealth.GetRequiredComponent<UIRect>(), hud.playerLabel,
                                hud.enemyHealth.GetRequiredComponent<UIRect>(), hud.enemyLabel, level];
        hud.layout.card = hud.resultCard;
        // an empty square: the host draws its muted-sound mark in it
        hud.layout.soundMark = Element(scene, "SoundMark", hud.canvas.Transform, new Vector2(0, 1), Vector2.Zero,
                                       new Vector2(HudLayout.MarkSize, HudLayout.MarkSize)).GetRequiredComponent<UIRect>();
        // Follows the layout because the tutorial's hand keeps hud.layout and hud.buy as they are
        // at this moment; called earlier, it would store null.
        BuildTutorial(scene, hud, canvas);
        BuildTransition(scene, hud, s);
        return hud;
    }

    /// <summary>A UI element anchored at one point of its parent.</summary>
    public static SceneObject Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        // With both anchors at one point the parent's size adds nothing, so SizeDelta is the
        // element's full size. Anchor (0.5, 1) with position (0, -190), for example, lies 190
        // below the middle of the parent's top edge. A caller that wants stretching must move an
        // anchor afterwards, as the tutorial's silhouette does.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = pos;
        rect.SizeDelta = size;
        return o;
    }
}
