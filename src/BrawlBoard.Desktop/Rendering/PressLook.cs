using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>How the elements under a held button or a scaled element draw: darker, and grown or shrunk about that element's
/// centre; the default changes nothing.</summary>
/// <remarks>The look is a scale and a shift of screen pixels (p → shift + p × factor), so a pulse inside a held button,
/// or a held button inside a popping card, combine into one.</remarks>
public readonly struct PressLook
{
    readonly float darken, factorLess;
    readonly Vector2 shift;

    PressLook(float darken, float factor, Vector2 shift)
    {
        this.darken = darken;
        factorLess = 1f - factor;
        this.shift = shift;
    }

    /// <summary>The look of a held button whose rectangle is drawn at these pixels.</summary>
    public static PressLook Of(UIButton button, Rectangle px) => default(PressLook).Pressed(button, px);

    /// <summary>This look with a held button, drawn at these pixels before this look, inside it.</summary>
    public PressLook Pressed(UIButton button, Rectangle px)
    {
        var inner = Scaled(1f - Mathx.Clamp01(button.PressedShrink), px);
        return new PressLook(1f - (1f - darken) * (1f - Mathx.Clamp01(button.PressedDarken)), inner.Factor, inner.shift);
    }

    /// <summary>This look with an element scaled by k about the centre of its rectangle, drawn at these pixels before this look.</summary>
    public PressLook Scaled(float k, Rectangle px)
    {
        var centre = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        // outer(centre + k (p − centre)) = shift + factor (centre (1 − k)) + factor k p
        return new PressLook(darken, Factor * k, shift + Factor * (1f - k) * centre);
    }

    /// <summary>Scale of sizes under the look (borders, text).</summary>
    public float Factor => 1f - factorLess;

    /// <summary>A rectangle moved and scaled as the look's scales would.</summary>
    public Rectangle Apply(Rectangle px)
    {
        if (factorLess == 0f && shift == Vector2.Zero) return px;
        float k = Factor;
        return new Rectangle(shift.X + px.X * k, shift.Y + px.Y * k, px.Width * k, px.Height * k);
    }

    /// <summary>A colour darkened by the press; alpha is kept.</summary>
    public Rgba Darken(Rgba c)
    {
        float k = 1f - darken;
        return new Rgba(c.R * k, c.G * k, c.B * k, c.A);
    }
}
