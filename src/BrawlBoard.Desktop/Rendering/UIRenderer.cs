using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws the screen canvases: images and texts depth-first in child order, canvas groups fading subtrees.</summary>
public sealed unsafe class UIRenderer
{
    readonly List<Canvas> canvases = new();
    readonly UIShapes shapes = new();
    readonly Utf8Cache utf8 = new();
    readonly Font font;
    float scale;
    int screenHeight;

    /// <summary>Creates a UI renderer that writes with the given font.</summary>
    public UIRenderer(Font font) => this.font = font;

    /// <summary>Draws every active canvas of the scene, lowest sort order first.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        canvases.Clear();
        scene.FindComponents(canvases);
        SortByOrder(canvases);
        screenHeight = height;
        // the UI shapes are emitted in either winding; culling would drop half of them
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // world panels (bars above warriors) are not screen overlays
            if (!c.enabled || c.renderMode != CanvasRenderMode.ScreenSpace || IsNested(c)) continue;
            scale = c.ScaleFor(width, height);
            DrawNode(c.sceneObject, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static bool IsNested(Canvas c) => c.transform.parent?.sceneObject.GetComponentInParent<Canvas>() != null;

    static void SortByOrder(List<Canvas> list)
    {
        // insertion sort: stable, so equal orders keep creation order, and no allocation
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortOrder > item.sortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    void DrawNode(SceneObject obj, float alpha)
    {
        if (!obj.activeSelf) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (alpha <= 0.002f) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            var image = obj.GetComponent<UIImage>();
            if (image != null && image.enabled) DrawImage(image, ToScreen(rect.GetRect()), alpha);
            var text = obj.GetComponent<UIText>();
            if (text != null && text.enabled && !string.IsNullOrEmpty(text.text)) DrawText(text, ToScreen(rect.GetRect()), alpha);
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i).sceneObject, alpha);
    }

    Rectangle ToScreen(UIRectangle r) => ToScreen(r, scale, screenHeight);

    /// <summary>Canvas units (origin bottom-left, y up) to screen pixels (origin top-left, y down).</summary>
    public static Rectangle ToScreen(UIRectangle r, float scale, int screenHeight) =>
        new(r.x * scale, screenHeight - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    static Rgba Tint(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    void DrawImage(UIImage image, Rectangle px, float alpha)
    {
        if (px.Width <= 0 || px.Height <= 0) return;
        bool clip = image.fillMethod == FillMethod.Horizontal;
        if (clip)
        {
            float fill = Math.Clamp(image.fillAmount, 0f, 1f);
            if (fill <= 0f) return;
            Rlgl.DrawRenderBatchActive();
            // clip sideways only, so the drop shadow below the bar survives
            Raylib.BeginScissorMode((int)MathF.Floor(px.X), 0, (int)MathF.Ceiling(px.Width * fill), screenHeight);
        }
        var sprite = image.sprite;
        if (sprite == null)
            Raylib.DrawRectangleRec(px, GlSpace.Bytes(image.color, alpha));
        else
            DrawSprite(sprite, image.color, px, alpha);
        if (clip)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    void DrawSprite(Sprite s, Rgba tint, Rectangle px, float alpha)
    {
        float a = alpha * tint.a;
        if (s.shadow)
        {
            float drop = MathF.Max(2f, 8f * scale);
            var soft = new Rectangle(px.X - drop * 0.5f, px.Y + drop * 0.25f, px.Width + drop, px.Height + drop * 1.25f);
            shapes.Fill(s.shape, soft, s.roundness, 0f, new Color(0, 0, 0, (int)(40 * a)));
            var hard = new Rectangle(px.X, px.Y + drop, px.Width, px.Height);
            shapes.Fill(s.shape, hard, s.roundness, 0f, new Color(0, 0, 0, (int)(70 * a)));
        }
        float border = s.border.a > 0f ? s.borderWidth * scale : 0f;
        shapes.Fill(s.shape, px, s.roundness, border * 0.5f, GlSpace.Bytes(Tint(s.fill, tint), alpha));
        if (s.highlight.a > 0f)
            shapes.Fill(s.shape, px, s.roundness, border + scale * 2f, GlSpace.Bytes(s.highlight, a), px.Y + px.Height * 0.5f);
        if (border > 0f) shapes.Ring(s.shape, px, s.roundness, border, GlSpace.Bytes(s.border, a));
    }

    void DrawText(UIText t, Rectangle px, float alpha)
    {
        float size = t.fontSize * scale;
        if (size < 1f) return;
        float spacing = size * 0.02f;
        fixed (byte* p = utf8.Get(t.text))
        {
            var text = (sbyte*)p;
            Vector2 extent = Raylib.MeasureTextEx(font, text, size, spacing);
            float x = t.alignment switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - extent.X,
                _ => px.X + (px.Width - extent.X) * 0.5f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(px.Y + (px.Height - extent.Y) * 0.5f));
            float a = alpha * t.color.a;
            if (t.shadow)
            {
                float d = MathF.Max(1f, size * 0.07f);
                Raylib.DrawTextEx(font, text, pos + new Vector2(0, d), size, spacing, new Color(0, 0, 0, (int)(110 * a)));
            }
            if (t.outline.a > 0f)
            {
                float o = MathF.Max(1f, size * 0.06f);
                var oc = GlSpace.Bytes(t.outline, a);
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * (MathF.Tau / 8);
                    Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(ang) * o, MathF.Sin(ang) * o), size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, text, pos, size, spacing, GlSpace.Bytes(t.color, alpha));
        }
    }
}
