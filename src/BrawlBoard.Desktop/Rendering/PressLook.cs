using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>How the elements of a held button draw: darker, and shrunk about the button's centre; the default changes nothing.</summary>
public readonly struct PressLook
{
    readonly float darken, shrink;
    readonly Vector2 centre;

    PressLook(float darken, float shrink, Vector2 centre)
    {
        this.darken = darken;
        this.shrink = shrink;
        this.centre = centre;
    }

    /// <summary>The look of a held button whose rectangle is drawn at these pixels.</summary>
    public static PressLook Of(UIButton button, Rectangle px) =>
        new(Mathx.Clamp01(button.PressedDarken), Mathx.Clamp01(button.PressedShrink),
            new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f));

    /// <summary>Scale of sizes under the press (borders, text).</summary>
    public float Factor => 1f - shrink;

    /// <summary>A rectangle moved and shrunk toward the button's centre, as a scale on the button would.</summary>
    public Rectangle Apply(Rectangle px)
    {
        if (shrink <= 0f) return px;
        float k = Factor;
        return new Rectangle(centre.X + (px.X - centre.X) * k, centre.Y + (px.Y - centre.Y) * k, px.Width * k, px.Height * k);
    }

    /// <summary>A colour darkened by the press; alpha is kept.</summary>
    public Rgba Darken(Rgba c)
    {
        float k = 1f - darken;
        return new Rgba(c.R * k, c.G * k, c.B * k, c.A);
    }
}
