namespace BrawlBoard.Engine;

/// <summary>Base of every texture: a size in pixels and a filter mode, sampled on the CPU.</summary>
/// <remarks>Pixel (0, 0) is the bottom-left one; sampling puts pixel centres at ((x + 0.5) / width, (y + 0.5) / height)
/// and clamps to the edge outside.</remarks>
public abstract class Texture
{
    /// <summary>Checks the size; every texture has at least one pixel.</summary>
    protected Texture(int width, int height)
    {
        if (width < 1) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture is at least one pixel wide.");
        if (height < 1) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture is at least one pixel high.");
        this.Width = width;
        this.Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>How a copy onto another texture samples this one; bilinear unless set.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The colour of pixel (x, y) of the top level; both coordinates are already inside the texture.</summary>
    internal abstract Rgba Texel(int x, int y);

    /// <summary>The colour of pixel (x, y), each coordinate clamped to the edge.</summary>
    internal Rgba ClampedTexel(int x, int y) => Texel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

    /// <summary>Bilinear sample at normalised (u, v), clamped to the edge.</summary>
    internal Rgba SampleBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        float x0f = MathF.Floor(fx), y0f = MathF.Floor(fy);
        float tx = fx - x0f, ty = fy - y0f;
        int x0 = ToIndex(x0f), y0 = ToIndex(y0f);
        Rgba bottom = Rgba.Blend(ClampedTexel(x0, y0), ClampedTexel(x0 + 1, y0), tx);
        Rgba top = Rgba.Blend(ClampedTexel(x0, y0 + 1), ClampedTexel(x0 + 1, y0 + 1), tx);
        return Rgba.Blend(bottom, top, ty);
    }

    /// <summary>Nearest-pixel sample at normalised (u, v), clamped to the edge.</summary>
    internal Rgba SamplePoint(float u, float v) =>
        ClampedTexel(ToIndex(MathF.Floor(u * Width)), ToIndex(MathF.Floor(v * Height)));

    // Far-off or NaN coordinates must still land on an edge pixel, not overflow.
    static int ToIndex(float f) => float.IsNaN(f) ? 0 : (int)Math.Clamp(f, -1f, 1e9f);
}
