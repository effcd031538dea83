using System.Globalization;

namespace BrawlBoard.Engine;

/// <summary>A colour of four single-precision channels in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    /// <summary>A colour; alpha defaults to opaque.</summary>
    public Rgba(float r, float g, float b, float a = 1f) { this.R = r; this.G = g; this.B = b; this.A = a; }

    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Same colour with another alpha.</summary>
    public readonly Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Per-channel blend from a to b at t, not clamped.</summary>
    public static Rgba Blend(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator +(Rgba x, Rgba y) => new(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A);
    public static Rgba operator -(Rgba x, Rgba y) => new(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A);
    /// <summary>Scales every channel, alpha included; the result is not clamped.</summary>
    public static Rgba operator *(Rgba x, float f) => new(x.R * f, x.G * f, x.B * f, x.A * f);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        colour = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Exact equality of the four channels.</summary>
    public readonly bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba x, Rgba y) => x.Equals(y);
    public static bool operator !=(Rgba x, Rgba y) => !x.Equals(y);
    public override readonly string ToString() => $"({R}, {G}, {B}, {A})";
}
