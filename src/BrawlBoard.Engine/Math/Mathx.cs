using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Single-precision helpers shared by every layer: clamps, blends, steps and rounding.</summary>
public static class Mathx
{
    /// <summary>π as the single-precision value 3.1415927.</summary>
    public const float Pi = 3.1415927f;
    /// <summary>Degrees per radian.</summary>
    public const float Rad2Deg = 57.29578f;
    /// <summary>Radians per degree.</summary>
    public const float Deg2Rad = 0.017453292f;
    /// <summary>Vectors at most this long normalise to zero.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    /// <summary>Limits x to [0, 1]; NaN gives 0.</summary>
    public static float Clamp01(float x) => x > 0f ? (x < 1f ? x : 1f) : 0f;

    /// <summary>a + (b − a) × t, without clamping t.</summary>
    public static float Blend(float a, float b, float t) => a + (b - a) * t;

    /// <summary>a + (b − a) × t per component, without clamping t.</summary>
    public static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Steps a towards b by at most m, landing exactly on b when closer than m.</summary>
    public static float MoveTowards(float a, float b, float m)
    {
        if (MathF.Abs(b - a) <= m) return b;
        return a + MathF.Sign(b - a) * m;
    }

    /// <summary>Steps point p towards q by at most m, landing exactly on q when closer than m.</summary>
    public static Vector3 MoveTowards(Vector3 p, Vector3 q, float m)
    {
        Vector3 d = q - p;
        float len = d.Length();
        if (len == 0f || (m >= 0f && len <= m)) return q;
        return p + d / len * m;
    }

    /// <summary>Divides v by its length; a vector of length at most 0.00001 gives zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    /// <summary>Nearest integer, exact halves to the even neighbour.</summary>
    public static int RoundToEvenInt(double x) => (int)Math.Round(x, MidpointRounding.ToEven);

    /// <summary>Nearest whole number as a double, exact halves to the even neighbour.</summary>
    public static double RoundToEven(double x) => Math.Round(x, MidpointRounding.ToEven);
}
