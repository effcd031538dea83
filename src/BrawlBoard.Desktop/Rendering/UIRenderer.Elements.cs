using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

public sealed unsafe partial class UIRenderer
{
    static Rgba Tint(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Draws an image at its pixels; r is its canvas rectangle, for the part a horizontal fill shows.</summary>
    void DrawImage(UIImage image, UIRectangle r, Rectangle px, float alpha, in PressLook press)
    {
        if (px.Width <= 0 || px.Height <= 0) return;
        bool clip = image.fillMethod == FillMethod.Horizontal;
        if (clip)
        {
            float fill = Math.Clamp(image.fillAmount, 0f, 1f);
            if (fill <= 0f) return;
            // the filled part is placed in canvas units, so a panel seen from behind empties toward its own left
            if (!Place(new UIRectangle(r.x, r.y, r.width * fill, r.height), out var shown)) return;
            shown = press.Apply(shown);
            int left = (int)MathF.Floor(shown.X), right = (int)MathF.Ceiling(shown.X + shown.Width);
            Rlgl.DrawRenderBatchActive();
            // clip sideways only, so the drop shadow below the bar survives
            Raylib.BeginScissorMode(left, 0, Math.Max(right - left, 1), screenHeight);
        }
        float unit = scale * press.Factor;
        var sprite = image.sprite;
        if (sprite == null)
            Raylib.DrawRectangleRec(px, GlSpace.Bytes(press.Darken(image.color), alpha));
        else
            DrawSprite(sprite, press.Darken(image.color), px, unit, alpha, press);
        if (clip)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    void DrawSprite(Sprite s, Rgba tint, Rectangle px, float unit, float alpha, in PressLook press)
    {
        float a = alpha * tint.a;
        if (s.shadow)
        {
            float drop = MathF.Max(2f, 8f * unit);
            var soft = new Rectangle(px.X - drop * 0.5f, px.Y + drop * 0.25f, px.Width + drop, px.Height + drop * 1.25f);
            shapes.Fill(s.shape, soft, s.roundness, 0f, new Color(0, 0, 0, (int)(40 * a)));
            var hard = new Rectangle(px.X, px.Y + drop, px.Width, px.Height);
            shapes.Fill(s.shape, hard, s.roundness, 0f, new Color(0, 0, 0, (int)(70 * a)));
        }
        float border = s.border.a > 0f ? s.borderWidth * unit : 0f;
        shapes.Fill(s.shape, px, s.roundness, border * 0.5f, GlSpace.Bytes(Tint(s.fill, tint), alpha));
        if (s.highlight.a > 0f)
            shapes.Fill(s.shape, px, s.roundness, border + unit * 2f, GlSpace.Bytes(press.Darken(s.highlight), a), px.Y + px.Height * 0.5f);
        if (border > 0f) shapes.Ring(s.shape, px, s.roundness, border, GlSpace.Bytes(press.Darken(s.border), a));
    }

    void DrawText(UIText t, Rectangle px, float unit, float alpha)
    {
        float size = t.fontSize * unit;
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
