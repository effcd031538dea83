namespace BrawlBoard.Engine;

/// <summary>A texture that can be drawn into, held as full-precision colours on the CPU, with a depth-buffer size.</summary>
/// <remarks>A new render texture is transparent black.</remarks>
public sealed class RenderTexture : Texture
{
    readonly Rgba[] pixels;

    /// <summary>A render texture of the given size and depth-buffer bits (0, 16, 24 or 32).</summary>
    public RenderTexture(int width, int height, int depth) : base(width, height)
    {
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A depth buffer has 0, 16, 24 or 32 bits.");
        this.Depth = depth;
        pixels = new Rgba[width * height];
    }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int Depth { get; }

    /// <summary>A copy of the colours, row by row from the bottom row.</summary>
    public Rgba[] GetPixels() => (Rgba[])pixels.Clone();

    /// <summary>Replaces the colours, row by row from the bottom row, as a draw into the texture would.</summary>
    public void SetPixels(Rgba[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"The render texture has {pixels.Length} pixels, not {colors.Length}.", nameof(colors));
        Array.Copy(colors, pixels, pixels.Length);
    }

    internal override Rgba Texel(int x, int y) => pixels[y * Width + x];
}
