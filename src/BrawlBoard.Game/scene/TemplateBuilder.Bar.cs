using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class TemplateBuilder
{
    static readonly Sprite BarBack = new() { Name = "BarBack", Fill = new Rgba(0.08f, 0.1f, 0.16f, 0.85f), Roundness = 1f,
                                             Border = new Rgba(1, 1, 1, 0.6f), BorderWidth = 3 };
    static readonly Sprite BarFill = new() { Name = "BarFill", Fill = Rgba.White, Roundness = 1f };
    static readonly Sprite Badge = new() { Name = "LevelBadge", Shape = SpriteShape.Ellipse, Fill = new Rgba(0.1f, 0.12f, 0.2f, 0.9f),
                                           Border = new Rgba(1, 1, 1, 0.9f), BorderWidth = 4 };

    // the panel's height above the feet, in the warrior's own size: its health bar floats just over the headgear
    const float BarHeight = 2.2f;

    // The level badge is sized and placed in world units, whatever the warrior's size. It sits beside the head, on the
    // player's left of it, reaching into the gap between two columns of the board: the heads of the rows behind rise
    // into the space above a head, so a badge there would cover them. Its height grows with the warrior's size by less
    // than the board's row spacing shows on screen, so the badges of a column's rows stay apart at any mix of levels,
    // and a badge clears the top of the head in front of it and the face of the head behind it.
    const float BadgeSize = 0.7f;
    const float BadgeBeside = 0.62f;
    static float BadgeHeight(float scale) => 1.56f + 0.6f * scale;

    /// <summary>The panel above a warrior: its level badge in the merge phase, its health bar in battle.</summary>
    /// <param name="scale">The warrior's size in the world.</param>
    /// <param name="growth">Its size against its level's own: a giant's badge sits beside its head as a warrior's
    /// does, only further up and out.</param>
    static void BuildBar(SceneObject root, AttackController ac, float scale, float growth)
    {
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0, BarHeight, 0);
        bar.Transform.LocalScale = Vector3.One * 0.01f;
        bar.Attach(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, WorldSize = new Vector2(140, 60) });
        bar.Attach(new HealthLookAt());

        // canvas units of this warrior's panel: 0.01 of its own size
        float unit = 0.01f * scale, size = BadgeSize / unit;
        var badgeAt = new Vector2(-BadgeBeside * growth, BadgeHeight(scale / growth) * growth - BarHeight * scale) / unit;
        var level = Element("LevelNum", bar.Transform, badgeAt, new Vector2(size, size));
        level.Attach(new UIImage { Sprite = Badge, RaycastTarget = false });
        ac.levelNumTxt = (UIText)level.Attach(new UIText { FontSize = size * 0.63f, Color = Rgba.White });

        // narrower than the room two warriors keep between them, so bars side by side stay apart
        var health = Element("HealthBar", bar.Transform, new Vector2(0, 0), new Vector2(96, 20));
        health.Attach(new UIImage { Sprite = BarBack, RaycastTarget = false });
        health.Attach(new CanvasGroup()); // faded back where nearer bars cover it (CrowdedBars)
        var fill = Element("Fill", health.Transform, new Vector2(0, 0), new Vector2(88, 12));
        ac.healthImg = (UIImage)fill.Attach(new UIImage { Sprite = BarFill, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
    }

    static SceneObject Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Attach(new UIRect { AnchoredPosition = pos, SizeDelta = size });
        return o;
    }
}
