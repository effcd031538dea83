using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class HudBuilder
{
    static readonly Sprite TeamBarBack = new() { name = "TeamBarBack", fill = new Rgba(0.08f, 0.1f, 0.16f, 0.88f), roundness = 1f,
                                                 border = new Rgba(1, 1, 1, 0.5f), borderWidth = 5, shadow = true };
    static readonly Sprite TeamBarFill = new() { name = "TeamBarFill", fill = Rgba.White, roundness = 1f, highlight = new Rgba(1, 1, 1, 0.25f) };

    /// <summary>A sprite for a big call-to-action button.</summary>
    public static Sprite ButtonSprite(string name, Rgba fill) => new()
    {
        name = name, fill = fill, roundness = 0.5f, shadow = true, highlight = new Rgba(1, 1, 1, 0.22f),
        border = new Rgba(0, 0, 0, 0.35f), borderWidth = 6,
    };

    static SceneObject TeamBar(Scene scene, Transform parent, string name, float anchorX, float x, string label, Rgba colour, out UIImage fill)
    {
        var group = Element(scene, name, parent, new Vector2(anchorX, 1), new Vector2(x, -120), new Vector2(440, 64));
        group.AddComponent<UIImage>().sprite = TeamBarBack;
        var f = Element(scene, "Fill", group.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 44));
        fill = f.AddComponent<UIImage>();
        fill.sprite = TeamBarFill;
        fill.color = colour;
        fill.fillMethod = FillMethod.Horizontal;
        var text = Element(scene, "Label", group.transform, new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(440, 50)).AddComponent<UIText>();
        text.text = label;
        text.fontSize = 40;
        text.outline = new Rgba(0, 0, 0, 0.6f);
        group.SetActive(false);
        return group;
    }

    static void BuildBattle(Scene scene, Hud hud, SceneSettings s)
    {
        var root = hud.canvas.transform;
        hud.playerHealth = TeamBar(scene, root, "PlayerHealth", 0, 250, "YOU", s.battle.playerBarColor, out hud.playerFill);
        hud.enemyHealth = TeamBar(scene, root, "EnemyHealth", 1, -250, "ENEMY", s.battle.enemyBarColor, out hud.enemyFill);

        hud.fightButton = Element(scene, "FightButton", root, new Vector2(0.5f, 0), new Vector2(BottomButtons.Apart, 170), new Vector2(440, 170));
        hud.fightButton.AddComponent<UIImage>().sprite = ButtonSprite("Fight", new Rgba(0.2f, 0.72f, 0.36f, 1));
        hud.fight = hud.fightButton.AddComponent<UIButton>();
        var fightText = Element(scene, "Text", hud.fightButton.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(440, 150)).AddComponent<UIText>();
        fightText.text = "FIGHT";
        fightText.fontSize = 92;
        fightText.shadow = true;
        hud.fightButton.SetActive(false);

        BuildShop(scene, hud, s);
        BuildResultPanel(scene, hud, s);
    }

    /// <summary>The picture of a purchase button the player cannot afford.</summary>
    public static readonly Sprite Greyed = ButtonSprite("Greyed", new Rgba(0.48f, 0.5f, 0.55f, 1));

    static void BuildShop(Scene scene, Hud hud, SceneSettings s)
    {
        hud.buyButton = Element(scene, "BuyButton", hud.canvas.transform, new Vector2(0.5f, 0), new Vector2(-BottomButtons.Apart, 170), new Vector2(440, 170));
        hud.buyButton.AddComponent<UIImage>().sprite = ButtonSprite("Buy", new Rgba(0.22f, 0.55f, 0.95f, 1));
        hud.buy = hud.buyButton.AddComponent<UIButton>();
        var label = Element(scene, "Label", hud.buyButton.transform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(420, 70)).AddComponent<UIText>();
        label.text = "BUY WARRIOR";
        label.fontSize = 46;
        label.shadow = true;
        var coin = Element(scene, "Coin", hud.buyButton.transform, new Vector2(0.5f, 0), new Vector2(-80, 55), new Vector2(64, 64));
        coin.AddComponent<UIImage>().sprite = CoinSprite(s);
        hud.priceText = Element(scene, "Price", hud.buyButton.transform, new Vector2(0.5f, 0), new Vector2(30, 55), new Vector2(200, 80)).AddComponent<UIText>();
        hud.priceText.fontSize = 60;
        hud.priceText.shadow = true;
    }

    static void BuildResultPanel(Scene scene, Hud hud, SceneSettings s)
    {
        var panel = scene.CreateObject("ResultPanel", hud.canvas.transform);
        var full = panel.AddComponent<UIRect>();
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        full.sizeDelta = Vector2.Zero;
        hud.resultGroup = panel.AddComponent<CanvasGroup>();
        hud.resultGroup.alpha = 0;
        panel.AddComponent<UIImage>().color = new Rgba(0.02f, 0.03f, 0.08f, 0.6f);

        var card = Element(scene, "Card", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(880, 760));
        card.AddComponent<UIImage>().sprite = new Sprite { name = "Card", fill = new Rgba(0.13f, 0.17f, 0.29f, 0.97f), roundness = 0.12f,
            border = new Rgba(1, 0.85f, 0.35f, 0.9f), borderWidth = 8, shadow = true, highlight = new Rgba(1, 1, 1, 0.05f) };

        hud.levelHeader = Element(scene, "Title", card.transform, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(840, 140)).AddComponent<UIText>();
        hud.levelHeader.fontSize = 92;
        hud.levelHeader.color = new Rgba(1, 0.86f, 0.35f, 1);
        hud.levelHeader.shadow = true;

        var caption = Element(scene, "Caption", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(800, 70)).AddComponent<UIText>();
        caption.text = "Reward";
        caption.fontSize = 52;
        caption.color = new Rgba(0.85f, 0.9f, 1, 0.9f);

        var row = Element(scene, "RewardRow", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(520, 130));
        row.AddComponent<UIImage>().sprite = new Sprite { name = "RewardBack", fill = new Rgba(0, 0, 0, 0.3f), roundness = 1f };
        var coin = Element(scene, "Coin", row.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 96));
        coin.AddComponent<UIImage>().sprite = CoinSprite(s);
        hud.rewardText = Element(scene, "Amount", row.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(380, 120)).AddComponent<UIText>();
        hud.rewardText.fontSize = 84;
        hud.rewardText.shadow = true;

        var next = Element(scene, "NextButton", card.transform, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(480, 160));
        next.AddComponent<UIImage>().sprite = ButtonSprite("Next", new Rgba(0.98f, 0.68f, 0.15f, 1));
        hud.next = next.AddComponent<UIButton>();
        var nextText = Element(scene, "Text", next.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(480, 140)).AddComponent<UIText>();
        nextText.text = "NEXT";
        nextText.fontSize = 80;
        nextText.shadow = true;

        panel.SetActive(false);
    }
}
