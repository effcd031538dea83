using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class HudBuilder
{
    static readonly Rgba Skin = new(1f, 0.86f, 0.72f, 1);
    static readonly Rgba SkinCrease = new(0.66f, 0.43f, 0.32f, 1);
    static readonly Rgba HandOutline = new(0.25f, 0.15f, 0.1f, 1);

    /// <summary>The tutorial: a pointing hand and its caption. The hand is drawn from rounded shapes in canvas units, so
    /// it scales with the rest of the HUD; a dark silhouette a little larger than the shapes, drawn first, outlines it.</summary>
    static void BuildTutorial(Scene scene, Hud hud, Canvas canvas)
    {
        var root = scene.CreateObject("Tutorial", hud.canvas.Transform);
        var full = root.AddComponent<UIRect>();
        full.FillParent();

        // pointing down: the index finger reaches from the back of the hand to the spot at the rectangle's bottom, the
        // thumb lies against its left, the other three fingers curl under the knuckles to its right, a cuff at the wrist
        var hand = Element(scene, "Hand", root.Transform, Vector2.Zero, Vector2.Zero, TutorialHand.HandSize);
        hand.GetRequiredComponent<UIRect>().Pivot = Vector2.Zero;
        float tip = TutorialHand.FingerX;
        var index = (x: tip - 22, y: 0f, w: 44f, h: 160f);
        var thumb = (x: 2f, y: 106f, w: 50f, h: 84f);
        var palm = (x: 24f, y: 138f, w: 160f, h: 98f);
        var cuff = (x: 36f, y: 226f, w: 140f, h: 40f);
        var curled = new[] { (x: 76f, y: 106f, w: 38f, h: 66f), (x: 110f, y: 110f, w: 38f, h: 62f), (x: 144f, y: 118f, w: 36f, h: 56f) };

        const float Edge = 6;
        var silhouette = Element(scene, "Outline", hand.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        silhouette.GetRequiredComponent<UIRect>().AnchorMax = Vector2.One;
        foreach (var (name, r, shape, round, shadow) in new[]
        {
            ("Index", index, SpriteShape.RoundedRect, 1f, true), ("Thumb", thumb, SpriteShape.Ellipse, 1f, false),
            ("Palm", palm, SpriteShape.RoundedRect, 0.5f, true), ("Cuff", cuff, SpriteShape.RoundedRect, 0.4f, false),
            ("Curl1", curled[0], SpriteShape.RoundedRect, 1f, false), ("Curl2", curled[1], SpriteShape.RoundedRect, 1f, false),
            ("Curl3", curled[2], SpriteShape.RoundedRect, 1f, false),
        })
            HandPart(scene, silhouette.Transform, name, (r.x - Edge, r.y - Edge, r.w + 2 * Edge, r.h + 2 * Edge),
                new Sprite { Name = "HandOutline", Shape = shape, Fill = HandOutline, Roundness = round, Shadow = shadow });

        // creases between the curled fingers and along the thumb come from their own thin borders; the palm, drawn over
        // their roots, hides the borders where they join it
        for (int i = 0; i < curled.Length; i++)
            HandPart(scene, hand.Transform, $"Finger{i + 2}", curled[i], SkinShape(SpriteShape.RoundedRect, 1f, 3));
        HandPart(scene, hand.Transform, "Thumb", thumb, SkinShape(SpriteShape.Ellipse, 1f, 3));
        HandPart(scene, hand.Transform, "Index", index, SkinShape(SpriteShape.RoundedRect, 1f, 3));
        HandPart(scene, hand.Transform, "Nail", (index.x + 9, index.y + 9, index.w - 18, 30),
            new Sprite { Name = "Nail", Fill = new Rgba(1f, 0.9f, 0.88f, 1), Roundness = 1f });
        HandPart(scene, hand.Transform, "Palm", palm, new Sprite { Name = "Palm", Fill = Skin, Roundness = 0.5f });
        HandPart(scene, hand.Transform, "Cuff", cuff, new Sprite
        {
            Name = "Cuff", Fill = new Rgba(0.36f, 0.62f, 1f, 1), Roundness = 0.4f, Highlight = new Rgba(1, 1, 1, 0.25f),
        });

        // the caption sits on a dark pill of its own, which the hand places clear of itself and of what it points at
        var hintObj = Element(scene, "Hint", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(600, TutorialHand.CaptionHeight));
        var back = hintObj.AddComponent<UIImage>();
        back.Sprite = new Sprite { Name = "HintBack", Fill = new Rgba(0.08f, 0.1f, 0.16f, 0.72f), Roundness = 1f, Border = new Rgba(1, 1, 1, 0.3f), BorderWidth = 3 };
        back.RaycastTarget = false;
        var hint = hintObj.AddComponent<UIText>();
        hint.FontSize = TutorialHand.CaptionFontSize;
        hint.Outline = new Rgba(0, 0, 0, 0.5f);

        var t = root.AddComponent<TutorialHand>();
        t.hand = hand.GetRequiredComponent<UIRect>();
        t.hint = hint;
        t.buyButton = hud.buy;
        t.canvas = canvas;
        t.layout = hud.layout;
    }

    static Sprite SkinShape(SpriteShape shape, float roundness, float crease) =>
        new() { Name = "Skin", Shape = shape, Fill = Skin, Roundness = roundness, Border = SkinCrease, BorderWidth = crease };

    /// <summary>One shape of the hand, placed in canvas units from the hand's lower-left corner; it never blocks a press.</summary>
    static void HandPart(Scene scene, Transform parent, string name, (float x, float y, float w, float h) r, Sprite sprite)
    {
        var o = Element(scene, name, parent, Vector2.Zero, new Vector2(r.x, r.y), new Vector2(r.w, r.h));
        o.GetRequiredComponent<UIRect>().Pivot = Vector2.Zero;
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }
}
