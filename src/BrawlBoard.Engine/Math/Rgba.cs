using System.Globalization;

namespace BrawlBoard.Engine;

/// <summary>A colour of four single-precision channels in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float r, g, b, a;

    public Rgba(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Same colour with another alpha.</summary>
    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Per-channel blend from a to b at t, not clamped.</summary>
    public static Rgba Blend(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Rgba operator +(Rgba x, Rgba y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Rgba operator -(Rgba x, Rgba y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Rgba operator *(Rgba x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);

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

    public readonly bool Equals(Rgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object obj) => obj is Rgba o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Rgba x, Rgba y) => x.Equals(y);
    public static bool operator !=(Rgba x, Rgba y) => !x.Equals(y);
    public override readonly string ToString() => $"({r}, {g}, {b}, {a})";
}
