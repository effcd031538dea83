/*
 * Builds the parts of the HUD used around a fight: two team health bars, the fight button and the
 * shop's buy button. BuildBattle needs hud.canvas to exist, hangs its elements under it and stores
 * them in the Hud, then calls BuildShop and BuildResultPanel. Nothing here reacts to clicks or
 * health: GameScene later passes the stored references to the managers and sets the OnClick
 * handlers. The team bars and the fight button start inactive, while the buy button is left as
 * created.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class HudBuilder
{
    static readonly Sprite TeamBarBack = new() { Name = "TeamBarBack", Fill = new Rgba(0.08f, 0.1f, 0.16f, 0.88f), Roundness = 1f,
                                                 Border = new Rgba(1, 1, 1, 0.5f), BorderWidth = 5, Shadow = true };
    /// <summary>
    /// White, so that one sprite serves both teams; TeamBar puts the team's colour on the image
    /// instead.
    /// </summary>
    static readonly Sprite TeamBarFill = new() { Name = "TeamBarFill", Fill = Rgba.White, Roundness = 1f, Highlight = new Rgba(1, 1, 1, 0.25f) };

    /// <summary>A sprite for a big call-to-action button.</summary>
    public static Sprite ButtonSprite(string name, Rgba fill) => new()
    {
        Name = name, Fill = fill, Roundness = 0.5f, Shadow = true, Highlight = new Rgba(1, 1, 1, 0.22f),
        Border = new Rgba(0, 0, 0, 0.35f), BorderWidth = 6,
    };

    /// <summary>
    /// Both teams share this builder: anchorX 0 or 1 picks the left or right screen edge, and x
    /// then leads inward, so its sign must flip with the side. The two out values are the parts
    /// callers need later, the image showing the health and the caption's rectangle.
    /// </summary>
    static SceneObject TeamBar(Scene scene, Transform parent, string name, float anchorX, float x, string label, Rgba colour, out UIImage fill, out UIRect caption)
    {
        var group = Element(scene, name, parent, new Vector2(anchorX, 1), new Vector2(x, -120), new Vector2(440, 64));
        group.AddComponent<UIImage>().Sprite = TeamBarBack;
        // Centred in the 440 by 64 back, the 420 by 44 fill leaves a rim of 10 on each side, where
        // the back and its border stay visible.
        var f = Element(scene, "Fill", group.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 44));
        fill = f.AddComponent<UIImage>();
        fill.Sprite = TeamBarFill;
        fill.Color = colour;
        // Horizontal filling lets a bar shrink along its length through the image's fill, without
        // resizing the element.
        fill.FillMethod = FillMethod.Horizontal;
        // no wider than "ENEMY" needs, so it keeps clear of the level label between the bars
        var labelObj = Element(scene, "Label", group.Transform, new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(200, 50));
        caption = labelObj.GetRequiredComponent<UIRect>();
        var text = labelObj.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = 40;
        text.Outline = new Rgba(0, 0, 0, 0.6f);
        // Switched off only once its children are complete; whoever shows the bar activates this
        // group, which brings back the fill and label with it.
        group.SetActive(false);
        return group;
    }

    static void BuildBattle(Scene scene, Hud hud, SceneSettings s)
    {
        var root = hud.canvas.Transform;
        hud.playerHealth = TeamBar(scene, root, "PlayerHealth", 0, 250, "YOU", s.battle.playerBarColor, out hud.playerFill, out hud.playerLabel);
        hud.enemyHealth = TeamBar(scene, root, "EnemyHealth", 1, -250, "ENEMY", s.battle.enemyBarColor, out hud.enemyFill, out hud.enemyLabel);

        // Shares its height and size with the buy button, which uses -HudLayout.Apart, so the pair
        // sits evenly about the bottom centre. Change both together.
        hud.fightButton = Element(scene, "FightButton", root, new Vector2(0.5f, 0), new Vector2(HudLayout.Apart, 170), new Vector2(440, 170));
        hud.fightButton.AddComponent<UIImage>().Sprite = ButtonSprite("Fight", new Rgba(0.2f, 0.72f, 0.36f, 1));
        hud.fight = hud.fightButton.AddComponent<UIButton>();
        var fightText = Element(scene, "Text", hud.fightButton.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(440, 150)).AddComponent<UIText>();
        fightText.Text = "FIGHT";
        fightText.FontSize = 92;
        fightText.Shadow = true;
        hud.fightButton.SetActive(false);

        BuildShop(scene, hud, s);
        BuildResultPanel(scene, hud, s);
    }

    /// <summary>The picture of a purchase button the player cannot afford.</summary>
    public static readonly Sprite Greyed = ButtonSprite("Greyed", new Rgba(0.48f, 0.5f, 0.55f, 1));

    /// <summary>
    /// Leaves the button without a handler and the price without text. GameScene adds CreateWarrior
    /// to this same object, hands it the button and the price text, and points OnClick at its
    /// Upgrade.
    /// </summary>
    static void BuildShop(Scene scene, Hud hud, SceneSettings s)
    {
        hud.buyButton = Element(scene, "BuyButton", hud.canvas.Transform, new Vector2(0.5f, 0), new Vector2(-HudLayout.Apart, 170), new Vector2(440, 170));
        hud.buyButton.AddComponent<UIImage>().Sprite = ButtonSprite("Buy", new Rgba(0.22f, 0.55f, 0.95f, 1));
        hud.buy = hud.buyButton.AddComponent<UIButton>();
        var label = Element(scene, "Label", hud.buyButton.Transform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(420, 70)).AddComponent<UIText>();
        label.Text = "BUY WARRIOR";
        label.FontSize = 46;
        label.Shadow = true;
        // The coin and the price share height 55 above the button's lower edge, forming one row
        // beneath the label, which is anchored to the top.
        var coin = Element(scene, "Coin", hud.buyButton.Transform, new Vector2(0.5f, 0), new Vector2(-80, 55), new Vector2(64, 64));
        coin.AddComponent<UIImage>().Sprite = CoinSprite(s);
        hud.priceText = Element(scene, "Price", hud.buyButton.Transform, new Vector2(0.5f, 0), new Vector2(30, 55), new Vector2(200, 80)).AddComponent<UIText>();
        hud.priceText.FontSize = 60;
        hud.priceText.Shadow = true;
    }
}
