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
    }

    static Sprite CoinSprite(SceneSettings s) => new()
    {
        name = "Coin", shape = SpriteShape.Ellipse, fill = s.hudCoinColor,
        highlight = new Rgba(1, 1, 0.8f, 0.35f), border = new Rgba(0.6f, 0.4f, 0.05f, 1), borderWidth = 6,
    };

    public static Hud Build(Scene scene, SceneSettings s)
    {
        var hud = new Hud();
        hud.canvas = scene.CreateObject("HUD");
        var canvas = hud.canvas.AddComponent<Canvas>();
        canvas.referenceResolution = s.hudReferenceResolution;
        canvas.matchWidthOrHeight = 0.5f;

        var pill = new Sprite { name = "Pill", fill = s.hudPanelColor, roundness = 1f, shadow = true,
                                border = new Rgba(1, 1, 1, 0.25f), borderWidth = 4 };
        hud.cashHeader = Element(scene, "CashHeader", hud.canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(400, 120));
        hud.cashHeader.AddComponent<UIImage>().sprite = pill;

        var coin = Element(scene, "Coin", hud.cashHeader.transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        coin.AddComponent<UIImage>().sprite = CoinSprite(s);

        var cashTextObj = Element(scene, "CashText", hud.cashHeader.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(260, 100));
        hud.cashText = cashTextObj.AddComponent<UIText>();
        hud.cashText.fontSize = 72;
        hud.cashText.color = s.hudTextColor;
        hud.cashText.shadow = true;

        var levelObj = Element(scene, "LevelLabel", hud.canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(500, 80));
        hud.levelText = levelObj.AddComponent<UIText>();
        hud.levelText.fontSize = 56;
        hud.levelText.color = s.hudTextColor;
        hud.levelText.outline = new Rgba(0, 0, 0, 0.55f);
        levelObj.AddComponent<LevelLabel>().label = hud.levelText;
        BuildBattle(scene, hud, s);
        var buttons = hud.canvas.AddComponent<BottomButtons>();
        buttons.canvas = canvas;
        buttons.left = hud.buyButton.GetComponent<UIRect>();
        buttons.right = hud.fightButton.GetComponent<UIRect>();
        BuildTutorial(scene, hud, canvas);
        return hud;
    }

    static void BuildTutorial(Scene scene, Hud hud, Canvas canvas)
    {
        var root = scene.CreateObject("Tutorial", hud.canvas.transform);
        var full = root.AddComponent<UIRect>();
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        full.sizeDelta = Vector2.Zero;
        // the hand: a palm above a finger that points down at its spot; it never blocks a press
        var hand = Element(scene, "Hand", root.transform, Vector2.Zero, Vector2.Zero, new Vector2(120, 260));
        hand.GetComponent<UIRect>().pivot = Vector2.Zero;
        var skin = new Rgba(1f, 0.86f, 0.72f, 1);
        var outline = new Rgba(0.25f, 0.15f, 0.1f, 1);
        var finger = Element(scene, "Finger", hand.transform, Vector2.Zero, Vector2.Zero, new Vector2(44, -80));
        var fr = finger.GetComponent<UIRect>();
        fr.anchorMax = new Vector2(0, 1); // reaches from the spot up into the palm, however tall the hand
        fr.pivot = new Vector2(0.5f, 0);
        fr.anchoredPosition = new Vector2(TutorialHand.FingerX, 0);
        finger.AddComponent<UIImage>().sprite = new Sprite { name = "Finger", fill = skin, roundness = 1f, border = outline, borderWidth = 5 };
        var palm = Element(scene, "Palm", hand.transform, new Vector2(0.5f, 1), new Vector2(8, -60), new Vector2(110, 120));
        palm.AddComponent<UIImage>().sprite = new Sprite { name = "Palm", fill = skin, roundness = 0.7f, border = outline, borderWidth = 5, shadow = true };
        foreach (var img in new[] { palm, finger }) img.GetComponent<UIImage>().raycastTarget = false;
        var hint = Element(scene, "Hint", root.transform, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(1000, 90)).AddComponent<UIText>();
        hint.fontSize = 56;
        hint.outline = new Rgba(0, 0, 0, 0.7f);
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
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = pos;
        rect.sizeDelta = size;
        return o;
    }
}
