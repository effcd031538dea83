// SCRATCH — not to be committed
using System.Numerics;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop;

/// <summary>
/// Offers two debugging aids, each switched on by its own environment variable and idle without it.
/// One tells from a frame number whether that frame is listed for a toggle, and logs the render
/// size. The other adds sample bars, particle emitters and a button to the loop's current scene.
/// Its helpers create their objects in that scene between BeginBuild and EndBuild, so new samples
/// belong inside that pair.
/// </summary>
static class Scratch
{
    /// <summary>
    /// Only answers and logs; the switching is left to the caller. With the variable at "30,90" it
    /// returns true on frames 30 and 90. Entries must be whole numbers, as int.Parse throws on
    /// anything else.
    /// </summary>
    public static bool Toggle(int frame)
    {
        var v = Environment.GetEnvironmentVariable("BB_FS_AT");
        if (v == null) return false;
        foreach (var f in v.Split(',')) if (int.Parse(f) == frame) { Console.WriteLine($"toggle at {frame}: {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}"); return true; }
        // Reached on unlisted frames alone, so the size before and after a toggle can be compared
        // in the log.
        if (frame % 10 == 0) Console.WriteLine($"frame {frame}: {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()} fs={Raylib_cs.Raylib.IsWindowFullscreen()} bl={Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode)}");
        return false;
    }

    public static void Apply(GameLoop loop)
    {
        // The value is not looked at: even "0" switches the samples on.
        if (Environment.GetEnvironmentVariable("BB_SCRATCH") == null) return;
        var s = loop.Scene;
        s.BeginBuild();
        Bar(s, new Vector3(-2.5f, 2.2f, -6f), 0.65f, "3");
        Bar(s, new Vector3(2.5f, 2.2f, -6f), 0.3f, "12");
        Bar(s, new Vector3(0f, 2.2f, 4f), 0.9f, "7");
        Bar(s, new Vector3(0f, 14f, -25f), 0.5f, "B"); // behind the camera
        Fx(s, new Vector3(-2f, 1f, -4f), false);
        Fx(s, new Vector3(2f, 1f, -4f), true);
        Button(s);
        s.EndBuild();
    }

    static void Bar(Scene s, Vector3 pos, float fill, string lvl)
    {
        var bar = s.CreateObject("Bar");
        bar.transform.position = pos;
        bar.transform.localScale = Vector3.One * 0.01f;
        var c = bar.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        c.worldSize = new Vector2(220, 60);
        bar.AddComponent<HealthLookAt>();
        // With offsets measured between centres, this spans -45 to 105 and the badge -110 to -50,
        // leaving a gap of 5 within the 220 wide canvas.
        var back = El(s, bar.transform, new Vector2(30, 0), new Vector2(150, 26));
        back.AddComponent<UIImage>().sprite = new Sprite { fill = new Rgba(0.08f, 0.1f, 0.16f, 0.85f), roundness = 1f, border = new Rgba(1, 1, 1, 0.6f), borderWidth = 3 };
        // Being 10 smaller each way than its parent, the fill keeps 5 units clear all round,
        // outside the border of 3.
        var f = El(s, back.transform, Vector2.Zero, new Vector2(140, 16));
        var img = f.AddComponent<UIImage>();
        img.sprite = new Sprite { fill = Rgba.White, roundness = 1f };
        img.color = new Rgba(0.3f, 0.9f, 0.3f, 1);
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = fill;
        var badge = El(s, bar.transform, new Vector2(-80, 0), new Vector2(60, 60));
        badge.AddComponent<UIImage>().sprite = new Sprite { shape = SpriteShape.Ellipse, fill = new Rgba(0.1f, 0.12f, 0.2f, 0.9f), border = Rgba.White, borderWidth = 4 };
        var t = badge.AddComponent<UIText>();
        t.text = lvl; t.fontSize = 38;
    }

    static SceneObject El(Scene s, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = s.CreateObject("El", parent);
        var r = o.AddComponent<UIRect>();
        r.anchoredPosition = pos; r.sizeDelta = size;
        return o;
    }

    static void Fx(Scene s, Vector3 pos, bool additive)
    {
        var o = s.CreateObject(additive ? "Sparks" : "Smoke");
        o.transform.position = pos;
        var p = o.AddComponent<ParticleSystem>();
        // At 60 a second living 1.2 s, about 72 particles are alive once the emitter is running
        // steadily.
        p.loop = true; p.playOnAwake = true; p.rateOverTime = 60; p.startLifetime = 1.2f;
        // The end size is a factor of the start: sparks shrink from 0.35 to 0.07, smoke grows from
        // 0.8 to 1.28.
        p.startSize = additive ? 0.35f : 0.8f; p.endSizeFactor = additive ? 0.2f : 1.6f;
        p.startSpeed = additive ? 4f : 1.2f;
        p.startColor = additive ? new Rgba(1f, 0.6f, 0.15f, 1f) : new Rgba(0.35f, 0.35f, 0.38f, 0.8f);
        p.endColor = additive ? new Rgba(1f, 0.2f, 0f, 0f) : new Rgba(0.6f, 0.6f, 0.6f, 0f);
        p.shape = additive ? ParticleShape.Sphere : ParticleShape.Cone;
        p.additive = additive;
        p.gravityModifier = additive ? 0.6f : -0.05f;
    }

    static void Button(Scene s)
    {
        // The scene must already hold an object named HUD, because the button is parented to its
        // transform.
        var hud = s.FindObject("HUD");
        var b = HudBuilder.Element(s, "ScratchButton", hud.transform, new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(560, 180));
        b.AddComponent<UIImage>().sprite = HudBuilder.ButtonSprite("X", new Rgba(0.2f, 0.72f, 0.36f, 1));
        b.AddComponent<UIButton>();
        var t = HudBuilder.Element(s, "Text", b.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 160)).AddComponent<UIText>();
        t.text = "PRESS"; t.fontSize = 92; t.shadow = true;
    }
}
static partial class ScratchToggle { }
