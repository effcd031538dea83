using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the screen HUD: the cash header and the level label.</summary>
public static partial class HudBuilder
{
    /// <summary>The HUD elements the managers are wired to.</summary>
    public sealed class Hud
    {
        public SceneObject canvas;
        public SceneObject cashHeader;
        public UIText cashText;
        public UIText levelText;
        public SceneObject playerHealth, enemyHealth, fightButton;
        public UIImage playerFill, enemyFill;
        public UIButton fight, next, buy;
        public SceneObject buyButton;
        public UIText priceText;
        public UIText levelHeader, rewardText;
        public CanvasGroup resultGroup;
        public UIRect cashCoin;
        public ResultShow resultShow;
        public LevelTransition transition;
    }

    static Sprite CoinSprite(SceneSettings s) => new()
    {
        Name = "Coin", Shape = SpriteShape.Ellipse, Fill = s.hudCoinColor,
        Highlight = new Rgba(1, 1, 0.8f, 0.35f), Border = new Rgba(0.6f, 0.4f, 0.05f, 1), BorderWidth = 6,
    };

    public static Hud Build(Scene scene, SceneSettings s)
    {
        var hud = new Hud();
        hud.canvas = scene.CreateObject("HUD");
        var canvas = hud.canvas.AddComponent<Canvas>();
        canvas.ReferenceResolution = s.hudReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;

        var pill = new Sprite { Name = "Pill", Fill = s.hudPanelColor, Roundness = 1f, Shadow = true,
                                Border = new Rgba(1, 1, 1, 0.25f), BorderWidth = 4 };
        hud.cashHeader = Element(scene, "CashHeader", hud.canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(400, 120));
        hud.cashHeader.AddComponent<UIImage>().Sprite = pill;

        var coin = Element(scene, "Coin", hud.cashHeader.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        coin.AddComponent<UIImage>().Sprite = CoinSprite(s);
        hud.cashCoin = coin.GetComponent<UIRect>();

        var cashTextObj = Element(scene, "CashText", hud.cashHeader.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(260, 100));
        hud.cashText = cashTextObj.AddComponent<UIText>();
        hud.cashText.FontSize = 72;
        hud.cashText.Color = s.hudTextColor;
        hud.cashText.Shadow = true;

        var levelObj = Element(scene, "LevelLabel", hud.canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(500, 80));
        hud.levelText = levelObj.AddComponent<UIText>();
        hud.levelText.FontSize = 56;
        hud.levelText.Color = s.hudTextColor;
        hud.levelText.Outline = new Rgba(0, 0, 0, 0.55f);
        levelObj.AddComponent<LevelLabel>().label = hud.levelText;
        BuildBattle(scene, hud, s);
        var buttons = hud.canvas.AddComponent<BottomButtons>();
        buttons.canvas = canvas;
        buttons.left = hud.buyButton.GetComponent<UIRect>();
        buttons.right = hud.fightButton.GetComponent<UIRect>();
        BuildTutorial(scene, hud, canvas);
        BuildTransition(scene, hud, s);
        return hud;
    }

    static void BuildTutorial(Scene scene, Hud hud, Canvas canvas)
    {
        var root = scene.CreateObject("Tutorial", hud.canvas.Transform);
        var full = root.AddComponent<UIRect>();
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        full.SizeDelta = Vector2.Zero;
        // the hand: a palm above a finger that points down at its spot; it never blocks a press
        var hand = Element(scene, "Hand", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(120, 260));
        hand.GetComponent<UIRect>().Pivot = Vector2.Zero;
        var skin = new Rgba(1f, 0.86f, 0.72f, 1);
        var outline = new Rgba(0.25f, 0.15f, 0.1f, 1);
        var finger = Element(scene, "Finger", hand.Transform, Vector2.Zero, Vector2.Zero, new Vector2(44, -80));
        var fr = finger.GetComponent<UIRect>();
        fr.AnchorMax = new Vector2(0, 1); // reaches from the spot up into the palm, however tall the hand
        fr.Pivot = new Vector2(0.5f, 0);
        fr.AnchoredPosition = new Vector2(TutorialHand.FingerX, 0);
        finger.AddComponent<UIImage>().Sprite = new Sprite { Name = "Finger", Fill = skin, Roundness = 1f, Border = outline, BorderWidth = 5 };
        var palm = Element(scene, "Palm", hand.Transform, new Vector2(0.5f, 1), new Vector2(8, -60), new Vector2(110, 120));
        palm.AddComponent<UIImage>().Sprite = new Sprite { Name = "Palm", Fill = skin, Roundness = 0.7f, Border = outline, BorderWidth = 5, Shadow = true };
        foreach (var img in new[] { palm, finger }) img.GetComponent<UIImage>().RaycastTarget = false;
        var hint = Element(scene, "Hint", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(1000, 90)).AddComponent<UIText>();
        hint.FontSize = 56;
        hint.Outline = new Rgba(0, 0, 0, 0.7f);
        var t = root.AddComponent<TutorialHand>();
        t.hand = hand.GetComponent<UIRect>();
        t.hint = hint;
        t.buyButton = hud.buy;
        t.canvas = canvas;
    }

    /// <summary>A UI element anchored at one point of its parent.</summary>
    public static SceneObject Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = pos;
        rect.SizeDelta = size;
        return o;
    }
}
