namespace BrawlBoard.Engine;

/// <summary>A texture whose pixels the program reads and writes, 8 bits a channel, with an optional mip chain.</summary>
/// <remarks>A new texture is transparent black. Writes go to the given level only; <see cref="Apply"/> rebuilds the
/// smaller levels from level 0.</remarks>
public sealed class Texture2D : Texture
{
    readonly byte[][] levels;
    readonly int[] levelWidths, levelHeights;

    /// <summary>A texture in the default format, RGBA32, with a mip chain.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    /// <summary>A texture of the given format, with or without a mip chain down to one pixel.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : base(width, height)
    {
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown texture format.");
        this.Format = format;
        int count = mipChain ? MipLevelsFor(width, height) : 1;
        levels = new byte[count][];
        levelWidths = new int[count];
        levelHeights = new int[count];
        for (int i = 0; i < count; i++)
        {
            levelWidths[i] = Math.Max(1, width >> i);
            levelHeights[i] = Math.Max(1, height >> i);
            levels[i] = new byte[levelWidths[i] * levelHeights[i] * 4];
        }
    }

    /// <summary>The pixel format.</summary>
    public TextureFormat Format { get; }

    /// <summary>Number of levels: 1 without a mip chain, else down to a 1 × 1 level.</summary>
    public int MipCount => levels.Length;

    static int MipLevelsFor(int w, int h)
    {
        int n = 1;
        for (int size = Math.Max(w, h); size > 1; size >>= 1) n++;
        return n;
    }

    /// <summary>The colours of a level, row by row from the bottom row.</summary>
    public Rgba[] GetPixels(int mip = 0)
    {
        CheckMip(mip);
        var bytes = levels[mip];
        var result = new Rgba[bytes.Length / 4];
        for (int i = 0; i < result.Length; i++) result[i] = Decode(bytes, i * 4);
        return result;
    }

    /// <summary>Writes the colours of a level, row by row; each channel is limited to 0..1 and stored in 8 bits.</summary>
    public void SetPixels(Rgba[] colors, int mip = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckMip(mip);
        var bytes = levels[mip];
        if (colors.Length * 4 != bytes.Length)
            throw new ArgumentException($"Level {mip} has {bytes.Length / 4} pixels, not {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) Encode(bytes, i * 4, colors[i]);
    }

    /// <summary>The colour of pixel (x, y) of level 0; coordinates outside the texture are clamped to the edge.</summary>
    public Rgba GetPixel(int x, int y) => ClampedTexel(x, y);

    /// <summary>Bilinear sample of level 0 at normalised (u, v), whatever the filter mode.</summary>
    public Rgba GetPixelBilinear(float u, float v) => SampleBilinear(u, v);

    /// <summary>The stored bytes of a level, four a pixel in the format's channel order.</summary>
    public byte[] GetRawTextureData(int mip = 0)
    {
        CheckMip(mip);
        return (byte[])levels[mip].Clone();
    }

    /// <summary>Copies the rectangle (x, y, w, h) of the active render target into level 0 at (destX, destY).</summary>
    /// <remarks>With no active render texture the screen is read, which holds opaque black.</remarks>
    public void ReadPixels(int x, int y, int w, int h, int destX, int destY)
    {
        var source = RenderTarget.Active;
        int sw = source?.Width ?? Screen.Width, sh = source?.Height ?? Screen.Height;
        if (w < 0 || h < 0 || x < 0 || y < 0 || x + w > sw || y + h > sh)
            throw new ArgumentException($"The rectangle ({x}, {y}, {w}, {h}) is not inside the {sw} × {sh} render target.");
        if (destX < 0 || destY < 0 || destX + w > Width || destY + h > Height)
            throw new ArgumentException($"A {w} × {h} block at ({destX}, {destY}) does not fit the {Width} × {Height} texture.");
        var bytes = levels[0];
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                Rgba c = source?.Texel(x + col, y + row) ?? Rgba.Black;
                Encode(bytes, ((destY + row) * Width + destX + col) * 4, c);
            }
    }

    /// <summary>Takes the pixel changes into use: rebuilds every smaller level from level 0 by 2 × 2 averages.</summary>
    public void Apply()
    {
        for (int i = 1; i < levels.Length; i++)
        {
            int pw = levelWidths[i - 1], ph = levelHeights[i - 1];
            var above = levels[i - 1];
            var below = levels[i];
            for (int y = 0; y < levelHeights[i]; y++)
                for (int x = 0; x < levelWidths[i]; x++)
                {
                    // a one-pixel side repeats its pixel; an odd side's last pixel falls outside every 2 × 2 block
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                    Rgba sum = Decode(above, (y0 * pw + x0) * 4) + Decode(above, (y0 * pw + x1) * 4)
                               + Decode(above, (y1 * pw + x0) * 4) + Decode(above, (y1 * pw + x1) * 4);
                    Encode(below, (y * levelWidths[i] + x) * 4, sum * 0.25f);
                }
        }
    }

    internal override Rgba Texel(int x, int y) => Decode(levels[0], (y * Width + x) * 4);

    void CheckMip(int mip)
    {
        if (mip < 0 || mip >= levels.Length)
            throw new ArgumentOutOfRangeException(nameof(mip), mip, $"The texture has {levels.Length} level(s).");
    }

    Rgba Decode(byte[] bytes, int at) => Format == TextureFormat.ARGB32
        ? new Rgba(bytes[at + 1] / 255f, bytes[at + 2] / 255f, bytes[at + 3] / 255f, bytes[at] / 255f)
        : new Rgba(bytes[at] / 255f, bytes[at + 1] / 255f, bytes[at + 2] / 255f, bytes[at + 3] / 255f);

    void Encode(byte[] bytes, int at, Rgba c)
    {
        if (Format == TextureFormat.ARGB32)
        {
            bytes[at] = ToByte(c.A); bytes[at + 1] = ToByte(c.R); bytes[at + 2] = ToByte(c.G); bytes[at + 3] = ToByte(c.B);
        }
        else
        {
            bytes[at] = ToByte(c.R); bytes[at + 1] = ToByte(c.G); bytes[at + 2] = ToByte(c.B); bytes[at + 3] = ToByte(c.A);
        }
    }

    // Halves go to the even step, as every rounding of the game does.
    static byte ToByte(float channel) => (byte)Mathx.RoundToEvenInt(Mathx.Clamp01(channel) * 255f);
}
