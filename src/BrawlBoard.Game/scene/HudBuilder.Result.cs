/*
 * Builds the card shown when a battle ends, the layer its coins fly on, and the full-screen cover
 * used between levels. BuildResultPanel dresses the card in the winning look, then hands its
 * parts, with both looks, to a ResultShow that sits outside the panel. It reads the canvas and the
 * cash header's parts from the Hud, so those must be set first, and writes back the parts other
 * code needs. BuildTransition stands apart: it makes its own canvas and only stores its component
 * in the Hud.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class HudBuilder
{
    /// <summary>Where the result card and its parts sit, in canvas units; the one place to move them.</summary>
    public static class ResultLayout
    {
        /// <summary>The card's middle from the screen's middle, and its size.</summary>
        public static readonly Vector2 CardPosition = new(0, 60), CardSize = new(880, 760);
        /// <summary>The outcome badge, centred on the card's top edge.</summary>
        public static readonly Vector2 IconSize = new(200, 200);
        /// <summary>The title's middle below the card's top edge.</summary>
        public const float TitleBelowTop = 190;
        /// <summary>The reward caption and the reward row, from the card's middle.</summary>
        public static readonly Vector2 CaptionPosition = new(0, 80), RowPosition = new(0, -30), RowSize = new(520, 130);
        /// <summary>The ×2 stamp over the reward row's right end.</summary>
        public static readonly Vector2 DoublePosition = new(300, 30), DoubleSize = new(170, 110);
        /// <summary>The Next button above the card's bottom edge.</summary>
        public static readonly Vector2 NextPosition = new(0, 140), NextSize = new(480, 160);
    }

    /// <summary>
    /// Shared by the winning title and the gain text that goes with the flying coins, so a change
    /// here recolours both.
    /// </summary>
    static readonly Rgba Gold = new(1, 0.86f, 0.35f, 1);

    /// <summary>
    /// Makes new sprites on each call. The fields match those of LossLook one for one, so a field
    /// added to one look needs its value in the other too.
    /// </summary>
    static ResultShow.Look WinLook() => new()
    {
        backdrop = new Rgba(0.02f, 0.03f, 0.08f, 0.6f),
        title = Gold,
        caption = new Rgba(0.85f, 0.9f, 1, 0.9f),
        card = new Sprite { Name = "WinCard", Fill = new Rgba(0.13f, 0.17f, 0.29f, 0.97f), Roundness = 0.12f,
                            Border = new Rgba(1, 0.85f, 0.35f, 0.9f), BorderWidth = 8, Shadow = true, Highlight = new Rgba(1, 1, 1, 0.05f) },
        icon = new Sprite { Name = "WinBadge", Shape = SpriteShape.Ellipse, Fill = new Rgba(1, 0.78f, 0.2f, 1), Shadow = true,
                            Highlight = new Rgba(1, 1, 0.85f, 0.35f), Border = new Rgba(0.75f, 0.45f, 0.05f, 1), BorderWidth = 10 },
        iconText = "\u2605",
        next = ButtonSprite("Next", new Rgba(0.98f, 0.68f, 0.15f, 1)),
        nextText = "NEXT",
    };

    // a loss is quieter: a dim red-black screen, a wine card, a muted red title, a cross, and a calm blue retry
    static ResultShow.Look LossLook() => new()
    {
        backdrop = new Rgba(0.1f, 0.02f, 0.04f, 0.72f),
        title = new Rgba(1, 0.5f, 0.46f, 1),
        caption = new Rgba(1, 0.86f, 0.86f, 0.8f),
        card = new Sprite { Name = "LossCard", Fill = new Rgba(0.21f, 0.1f, 0.14f, 0.97f), Roundness = 0.12f,
                            Border = new Rgba(0.78f, 0.3f, 0.32f, 0.9f), BorderWidth = 8, Shadow = true, Highlight = new Rgba(1, 1, 1, 0.03f) },
        icon = new Sprite { Name = "LossBadge", Shape = SpriteShape.Ellipse, Fill = new Rgba(0.62f, 0.18f, 0.22f, 1), Shadow = true,
                            Highlight = new Rgba(1, 0.8f, 0.8f, 0.15f), Border = new Rgba(0.32f, 0.06f, 0.09f, 1), BorderWidth = 10 },
        iconText = "\u2716",
        next = ButtonSprite("Retry", new Rgba(0.33f, 0.52f, 0.85f, 1)),
        nextText = "TRY AGAIN",
    };

    /// <summary>
    /// Needs hud.canvas, cashHeader, cashCoin and cashText set beforehand. A missing canvas or
    /// header fails here at once, but a missing coin or text would only be stored as null in the
    /// show and surface later.
    /// </summary>
    static void BuildResultPanel(Scene scene, Hud hud, SceneSettings s)
    {
        var panel = scene.CreateObject("ResultPanel", hud.canvas.Transform);
        var full = panel.AddComponent<UIRect>();
        full.FillParent();
        hud.resultGroup = panel.AddComponent<CanvasGroup>();
        // Starts fully transparent, so switching the panel on does not flash the card before the
        // fade begins. Whoever opens it must both activate the panel and raise this alpha.
        hud.resultGroup.Alpha = 0;
        // the panel fades in as a whole; its content fades out on its own as the coins leave it for the cash pill
        var content = scene.CreateObject("Content", panel.Transform);
        var contentRect = content.AddComponent<UIRect>();
        contentRect.FillParent();
        var contentGroup = content.AddComponent<CanvasGroup>();
        var backdrop = content.AddComponent<UIImage>();
        var win = WinLook();
        // The backdrop is on the content object rather than the panel, so the content's group
        // fades it together with the card.
        backdrop.Color = win.backdrop;

        // Centred 60 above the screen's middle and 760 high, the card spans from 320 below the
        // middle to 440 above it.
        var card = Element(scene, "Card", content.Transform, new Vector2(0.5f, 0.5f), ResultLayout.CardPosition, ResultLayout.CardSize);
        hud.resultCard = card.GetRequiredComponent<UIRect>();
        var cardImage = card.AddComponent<UIImage>();
        cardImage.Sprite = win.card;

        // Anchored at the card's top edge with no offset, so half of its 200 units stands out
        // above the card and half hangs inside it.
        var iconObj = Element(scene, "Badge", card.Transform, new Vector2(0.5f, 1), Vector2.Zero, ResultLayout.IconSize);
        var icon = iconObj.AddComponent<UIImage>();
        icon.Sprite = win.icon;
        // Only the style is set here; the symbol itself differs between the two looks and is
        // carried in their iconText.
        var iconText = Element(scene, "Symbol", iconObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 4), ResultLayout.IconSize).AddComponent<UIText>();
        iconText.FontSize = 130;
        iconText.Shadow = true;

        // The title's middle is 190 below the top edge and its box is 140 high, so it starts at
        // 120, which leaves 20 units under the badge's lower edge at 100. Moving one or enlarging
        // the badge eats into that gap.
        hud.levelHeader = Element(scene, "Title", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -ResultLayout.TitleBelowTop), new Vector2(840, 140)).AddComponent<UIText>();
        hud.levelHeader.FontSize = 92;
        hud.levelHeader.Color = win.title;
        hud.levelHeader.Shadow = true;

        // Measured from the card's middle, the caption covers 45 to 115. The title's box ends at
        // 120 and the reward row's begins at 35, so there is little room to grow any of the three.
        var caption = Element(scene, "Caption", card.Transform, new Vector2(0.5f, 0.5f), ResultLayout.CaptionPosition, new Vector2(800, 70)).AddComponent<UIText>();
        caption.Text = "Reward";
        caption.FontSize = 52;
        caption.Color = win.caption;

        var row = Element(scene, "RewardRow", card.Transform, new Vector2(0.5f, 0.5f), ResultLayout.RowPosition, ResultLayout.RowSize);
        row.AddComponent<UIImage>().Sprite = new Sprite { Name = "RewardBack", Fill = new Rgba(0, 0, 0, 0.3f), Roundness = 1f };
        // Anchored to the row's left end, so the coin stays there if the row's width changes; the
        // amount is instead offset 40 to the right of the row's middle to make room for it.
        var coin = Element(scene, "Coin", row.Transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 96));
        coin.AddComponent<UIImage>().Sprite = CoinSprite(s);
        hud.rewardText = Element(scene, "Amount", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(380, 120)).AddComponent<UIText>();
        hud.rewardText.FontSize = 84;
        hud.rewardText.Shadow = true;

        // The stamp's middle is 300 from the row's middle while the row ends at 260, so it spans
        // 215 to 385 and overhangs the end by 125. The card's edge is at 440, 55 further out.
        var twice = Element(scene, "Double", row.Transform, new Vector2(0.5f, 0.5f), ResultLayout.DoublePosition, ResultLayout.DoubleSize);
        twice.AddComponent<UIImage>().Sprite = new Sprite { Name = "Double", Fill = new Rgba(0.93f, 0.26f, 0.2f, 1), Roundness = 0.6f, Shadow = true,
            Highlight = new Rgba(1, 1, 1, 0.25f), Border = new Rgba(1, 0.95f, 0.8f, 1), BorderWidth = 6 };
        var twiceText = Element(scene, "Text", twice.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 2), ResultLayout.DoubleSize).AddComponent<UIText>();
        twiceText.Text = "\u00d72";
        twiceText.FontSize = 76;
        twiceText.Shadow = true;
        // Hidden by default, so a plain reward shows no stamp; the show holds the object to switch
        // it.
        twice.SetActive(false);

        var next = Element(scene, "NextButton", card.Transform, new Vector2(0.5f, 0), ResultLayout.NextPosition, ResultLayout.NextSize);
        var nextImage = next.AddComponent<UIImage>();
        nextImage.Sprite = win.next;
        // No click handler is attached here; the button is handed out through the Hud for its user
        // to wire.
        hud.next = next.AddComponent<UIButton>();
        var nextText = Element(scene, "Text", next.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(480, 140)).AddComponent<UIText>();
        nextText.Text = win.nextText;
        nextText.FontSize = 80;
        nextText.Shadow = true;

        // Hides the whole card with one switch; the children keep their own active state, so only
        // the stamp stays hidden once the panel is activated.
        panel.SetActive(false);

        // the show lives beside the panel, which is hidden until it opens; its coins draw over the panel and the cash pill
        var flight = scene.CreateObject("CoinFlight", hud.canvas.Transform);
        var layer = flight.AddComponent<UIRect>();
        layer.FillParent();
        var show = flight.AddComponent<ResultShow>();
        // The same look object that dressed the panel above, so the card's first appearance and
        // the show's winning look share their sprites.
        show.win = win;
        show.loss = LossLook();
        show.backdrop = backdrop;
        show.content = contentGroup;
        show.card = cardImage;
        show.cardPop = card.Transform;
        show.icon = icon;
        show.iconText = iconText;
        show.title = hud.levelHeader;
        show.caption = caption;
        show.nextButton = nextImage;
        show.nextText = nextText;
        show.amount = hud.rewardText;
        show.doubleBadge = twice;
        show.coinFrom = coin.GetComponent<UIRect>();
        // The flight runs from the reward row's coin to the coin in the cash header. They have
        // different parents, so their anchored positions cannot be compared directly.
        show.coinTo = hud.cashCoin;
        show.cashPill = hud.cashHeader.Transform;
        show.cashText = hud.cashText;
        // All the coins are made once, inactive, so a flight needs no new objects; the array's
        // length alone sets how many there are.
        show.coins = new UIRect[8];
        for (int i = 0; i < show.coins.Length; i++)
        {
            // Anchored at the lower-left corner of a layer that fills the canvas, so a coin's
            // position counts from the canvas's corner.
            var c = Element(scene, "FlyingCoin", flight.Transform, Vector2.Zero, Vector2.Zero, new Vector2(84, 84));
            var image = c.AddComponent<UIImage>();
            image.Sprite = CoinSprite(s);
            // Coins draw over the card, and without this one passing over the button would take
            // its press.
            image.RaycastTarget = false;
            c.SetActive(false);
            show.coins[i] = c.GetRequiredComponent<UIRect>();
        }
        // Made after the coins, so it draws over them.
        var gain = Element(scene, "Gain", flight.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 90)).AddComponent<UIText>();
        gain.FontSize = 64;
        gain.Color = Gold;
        gain.Outline = new Rgba(0.3f, 0.18f, 0, 0.8f);
        gain.SceneObject.SetActive(false);
        show.gain = gain;
        hud.resultShow = show;
    }

    /// <summary>
    /// The cover gets a root canvas of its own, outside the HUD, with the HUD's reference
    /// resolution and matching so that it scales alike.
    /// </summary>
    static void BuildTransition(Scene scene, Hud hud, SceneSettings s)
    {
        var root = scene.CreateObject("Transition");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = s.hudReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 100; // over every other screen canvas
        var cover = scene.CreateObject("Cover", root.Transform);
        var full = cover.AddComponent<UIRect>();
        full.FillParent();
        var image = cover.AddComponent<UIImage>();
        image.Color = new Rgba(0.05f, 0.06f, 0.12f, 1);
        image.RaycastTarget = false;
        // The component sits on the root, not on the cover, so it stays active while the cover is
        // switched off.
        var t = root.AddComponent<LevelTransition>();
        t.cover = cover.AddComponent<CanvasGroup>();
        // The cover never blocks presses, even when opaque; code that must stop input during a
        // change of level has to do so itself.
        t.cover.BlocksRaycasts = false;
        cover.SetActive(false);
        hud.transition = t;
    }
}
