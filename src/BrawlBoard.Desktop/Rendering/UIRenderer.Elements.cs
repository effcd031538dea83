/*
 * Paints the image and the text of one UI node in screen pixels, called from the node walk in
 * DrawNode. DrawImage cuts a partly filled image to its filled columns, then passes it to
 * DrawSprite or, without a sprite, paints a plain rectangle. DrawSprite stacks shadows, fill,
 * highlight and border through the shared shapes, back to front. The canvas state (scale, and for
 * a world panel worldCanvas and projection) must be set beforehand, because Place and the pixel
 * sizes depend on it.
 */
using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

public sealed unsafe partial class UIRenderer
{
    static Rgba Tint(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Draws an image at its pixels; r is its canvas rectangle, for the part a horizontal fill shows.</summary>
    void DrawImage(UIImage image, UIRectangle r, Rectangle px, float alpha, in PressLook press)
    {
        if (px.Width <= 0 || px.Height <= 0) return;
        bool clip = image.FillMethod == FillMethod.Horizontal;
        if (clip)
        {
            float fill = Math.Clamp(image.FillAmount, 0f, 1f);
            if (fill <= 0f) return;
            // the filled part is placed in canvas units, so a panel seen from behind empties toward its own left
            if (!Place(new UIRectangle(r.X, r.Y, r.Width * fill, r.Height), out var shown)) return;
            // px came in with the press already applied, so the filled part needs the same change
            // to line up with it.
            shown = press.Apply(shown);
            // Rounded outward: a filled part from 10.4 to 20.2 keeps columns 10 up to 21.
            int left = (int)MathF.Floor(shown.X), right = (int)MathF.Ceiling(shown.X + shown.Width);
            // clip sideways only, so the drop shadow below the bar survives; the shapes are cut by hand, which
            // covers the pixels a scissor over these columns would and keeps the batch going
            shapes.ClipSideways(left, left + Math.Max(right - left, 1));
        }
        float unit = scale * press.Factor;
        var sprite = image.Sprite;
        // A plain rectangle goes straight to raylib, past the clip held in shapes, so
        // ClipRectangle has to narrow px itself.
        if (sprite != null)
            DrawSprite(sprite, press.Darken(image.Color), px, unit, alpha, press);
        else if (!clip || shapes.ClipRectangle(ref px))
            Raylib.DrawRectangleRec(px, GlSpace.Bytes(press.Darken(image.Color), alpha));
        // The clip is state of the shared shapes; left set, it would cut the nodes drawn after
        // this one.
        if (clip) shapes.Unclip();
    }

    void DrawSprite(Sprite s, Rgba tint, Rectangle px, float unit, float alpha, in PressLook press)
    {
        float a = alpha * tint.A;
        if (s.Shadow)
        {
            // With a drop of 8, the soft shadow reaches 4 pixels past each side and 12 below the
            // shape, the hard one 8 below.
            float drop = MathF.Max(2f, 8f * unit);
            var soft = new Rectangle(px.X - drop * 0.5f, px.Y + drop * 0.25f, px.Width + drop, px.Height + drop * 1.25f);
            shapes.Fill(s.Shape, soft, s.Roundness, 0f, new Color(0, 0, 0, (int)(40 * a)));
            var hard = new Rectangle(px.X, px.Y + drop, px.Width, px.Height);
            shapes.Fill(s.Shape, hard, s.Roundness, 0f, new Color(0, 0, 0, (int)(70 * a)));
        }
        float border = s.Border.A > 0f ? s.BorderWidth * unit : 0f;
        // Inset by half the border, so the ring covers the fill's edge. It takes alpha rather than
        // a because Tint has already multiplied in the tint's alpha.
        shapes.Fill(s.Shape, px, s.Roundness, border * 0.5f, GlSpace.Bytes(Tint(s.Fill, tint), alpha));
        // Highlight and border take only the tint's alpha, not its colour, so the press darkening
        // is applied to each separately.
        if (s.Highlight.A > 0f)
            shapes.Fill(s.Shape, px, s.Roundness, border + unit * 2f, GlSpace.Bytes(press.Darken(s.Highlight), a), px.Y + px.Height * 0.5f);
        if (border > 0f) shapes.Ring(s.Shape, px, s.Roundness, border, GlSpace.Bytes(press.Darken(s.Border), a));
    }

    void DrawText(UIText t, Rectangle px, float unit, float alpha)
    {
        float size = t.FontSize * unit;
        if (size < 1f) return;
        float spacing = size * 0.02f;
        fixed (byte* p = utf8.Get(t.Text))
        {
            var text = (sbyte*)p;
            Vector2 extent = Raylib.MeasureTextEx(font, text, size, spacing);
            float x = t.Alignment switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - extent.X,
                _ => px.X + (px.Width - extent.X) * 0.5f,
            };
            // Centred vertically, then rounded so the text starts on a whole pixel.
            var pos = new Vector2(MathF.Round(x), MathF.Round(px.Y + (px.Height - extent.Y) * 0.5f));
            float a = alpha * t.Color.A;
            if (t.Shadow)
            {
                float d = MathF.Max(1f, size * 0.07f);
                Raylib.DrawTextEx(font, text, pos + new Vector2(0, d), size, spacing, new Color(0, 0, 0, (int)(110 * a)));
            }
            if (t.Outline.A > 0f)
            {
                // Eight copies 45 degrees apart form the outline, 3 pixels out at size 50; the
                // text drawn last covers their middles.
                float o = MathF.Max(1f, size * 0.06f);
                var oc = GlSpace.Bytes(t.Outline, a);
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * (MathF.Tau / 8);
                    Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(ang) * o, MathF.Sin(ang) * o), size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, text, pos, size, spacing, GlSpace.Bytes(t.Color, alpha));
        }
    }
}
