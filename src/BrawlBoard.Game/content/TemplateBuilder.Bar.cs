/*
 * Builds the small world-space canvas that floats over a warrior and holds its level badge and
 * health bar. BuildBar lays out the hierarchy through Element, then stores the level text and the
 * health fill image in the AttackController, which is how later code reaches them.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class TemplateBuilder
{
    /// <summary>
    /// These sprites are static and shared by all bars, so changing one at run time would alter
    /// every warrior's bar.
    /// </summary>
    static readonly Sprite BarBack = new() { name = "BarBack", fill = new Rgba(0.08f, 0.1f, 0.16f, 0.85f), roundness = 1f,
                                             border = new Rgba(1, 1, 1, 0.6f), borderWidth = 3 };
    static readonly Sprite BarFill = new() { name = "BarFill", fill = Rgba.White, roundness = 1f };
    static readonly Sprite Badge = new() { name = "LevelBadge", shape = SpriteShape.Ellipse, fill = new Rgba(0.1f, 0.12f, 0.2f, 0.9f),
                                           border = new Rgba(1, 1, 1, 0.9f), borderWidth = 4 };

    /// <summary>The panel above a warrior: its level badge in the merge phase, its health bar in battle.</summary>
    static void BuildBar(SceneObject root, AttackController ac)
    {
        var bar = new SceneObject("Bar");
        bar.transform.SetParent(root.transform, false);
        bar.transform.localPosition = new Vector3(0, 2.2f, 0);
        // Canvas units become hundredths of a world unit: 140 by 60 gives a panel 1.4 by 0.6 at
        // root scale 1, growing with the root.
        bar.transform.localScale = Vector3.One * 0.01f;
        bar.Attach(new Canvas { renderMode = CanvasRenderMode.WorldSpace, worldSize = new Vector2(140, 60) });
        bar.Attach(new HealthLookAt());

        var level = Element("LevelNum", bar.transform, new Vector2(0, 0), new Vector2(60, 60));
        level.Attach(new UIImage { sprite = Badge, raycastTarget = false });
        ac.levelNumTxt = (UIText)level.Attach(new UIText { fontSize = 38, color = Rgba.White });

        // Centred on the same point as the badge, so the two overlap if both are shown.
        var health = Element("HealthBar", bar.transform, new Vector2(0, 0), new Vector2(120, 22));
        health.Attach(new UIImage { sprite = BarBack, raycastTarget = false });
        // Being 8 units smaller each way leaves a 4 unit margin, enough to keep the 3 unit border
        // visible.
        var fill = Element("Fill", health.transform, new Vector2(0, 0), new Vector2(112, 14));
        ac.healthImg = (UIImage)fill.Attach(new UIImage { sprite = BarFill, fillMethod = FillMethod.Horizontal, raycastTarget = false });
    }

    /// <summary>
    /// Creates a positioned but empty element; the caller attaches the image or text.
    /// </summary>
    static SceneObject Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.Attach(new UIRect { anchoredPosition = pos, sizeDelta = size });
        return o;
    }
}
