/*
 * Checks how textures store, sample and copy pixels, on small images whose results can be worked
 * out by hand. Most tests fill a Texture2D or RenderTexture through SetPixels, run one operation
 * and compare what GetPixels or GetPixel gives back. Byte builds colours that survive storage, so
 * those comparisons can be exact, while Near allows for float error in sampled colours.
 * RenderTarget.Active is static state that ReadPixels takes its source from, so it is set to null
 * before and after each test.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class TextureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this runs ahead of each one
    /// and no target set elsewhere is read by mistake.
    /// </summary>
    public TextureTests() => RenderTarget.Active = null;

    public void Dispose() => RenderTarget.Active = null;

    // Channels that survive 8-bit storage exactly: multiples of 1/255.
    static Rgba Byte(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Compares channel by channel with a strict limit, for colours that come out of blending and
    /// need not land on a multiple of 1/255.
    /// </summary>
    static void Near(Rgba expected, Rgba actual, float eps = 1e-5f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < eps && MathF.Abs(expected.G - actual.G) < eps
                    && MathF.Abs(expected.B - actual.B) < eps && MathF.Abs(expected.A - actual.A) < eps,
            $"expected {expected}, got {actual}");

    // pixel (x, y) holds red x, green y: a position you can read back
    static Texture2D Coded(int w, int h, bool mipChain = false)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, mipChain);
        var px = new Rgba[w * h];
        // Rows follow one another from y = 0, so pixel (2, 1) of a 3 × 3 texture is entry 1 * 3 +
        // 2 = 5. Width and height must stay within 256 for the position to fit a channel.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[y * w + x] = Byte(x, y, 0);
        tex.SetPixels(px);
        return tex;
    }

    /// <summary>
    /// Each level halves both sides, rounding down but not below 1, until both are 1: 8 × 4, 4 × 2,
    /// 2 × 1, 1 × 1 makes four levels, and 5 × 3, 2 × 1, 1 × 1 makes three.
    /// </summary>
    [Theory]
    [InlineData(8, 4, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void ANewTextureHasTheDefaultFormatAndAMipChainToOnePixel(int w, int h, int levels)
    {
        var tex = new Texture2D(w, h);
        Assert.Equal(TextureFormat.RGBA32, tex.Format);
        Assert.Equal(levels, tex.MipCount);
        // The shorter side reaches 0 by shifting alone (4 >> 3), hence the limit of 1 on each
        // side.
        Assert.Equal(Math.Max(1, w >> (levels - 1)) * Math.Max(1, h >> (levels - 1)), tex.GetPixels(levels - 1).Length);
        Assert.Equal(1, new Texture2D(w, h, TextureFormat.ARGB32, false).MipCount);
        Assert.All(tex.GetPixels(), c => Assert.Equal(Rgba.Clear, c));
    }

    [Fact]
    public void PixelsAreStoredInEightBitsInTheFormatsChannelOrder()
    {
        var colour = new Rgba(0.5f, 1.2f, -0.3f, 0.25f);
        var rgba = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        var argb = new Texture2D(1, 1, TextureFormat.ARGB32, false);
        rgba.SetPixels(new[] { colour });
        argb.SetPixels(new[] { colour });
        // 0.5 × 255 = 127.5 goes to the even 128; 0.25 × 255 = 63.75 to 64; out-of-range channels are limited
        Assert.Equal(new byte[] { 128, 255, 0, 64 }, rgba.GetRawTextureData());
        Assert.Equal(new byte[] { 64, 128, 255, 0 }, argb.GetRawTextureData());
        Assert.Equal(Byte(128, 255, 0, 64), rgba.GetPixels()[0]);
        // The byte order differs between the formats, but the colour read back must not.
        Assert.Equal(rgba.GetPixels()[0], argb.GetPixels()[0]);
    }

    [Fact]
    public void WrongSizesAndLevelsAreRefused()
    {
        var tex = new Texture2D(4, 4);
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Rgba[15]));
        // Four pixels fit level 1 (2 × 2) but not level 0 (4 × 4), so the count is checked against
        // the level named; the next line passes with the same array.
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Rgba[4], 0));
        tex.SetPixels(new Rgba[4], 1);
        // A 4 × 4 texture has levels 0 to 2, so 3 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixels(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(4, 4, 8));
    }

    /// <summary>
    /// Each row gives the point asked for, then the pixel expected once x and y are limited
    /// separately to 0..2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 2)]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(1, 3, 1, 2)]
    [InlineData(-5, 99, 0, 2)]
    public void GetPixelClampsToTheEdge(int x, int y, int ex, int ey) =>
        Assert.Equal(Byte(ex, ey, 0), Coded(3, 3).GetPixel(x, y));

    [Fact]
    public void BilinearSamplingPutsPixelCentresAtHalfSteps()
    {
        // A coordinate u falls at pixel position u * 2 - 0.5, so 0.25 is the centre of the first
        // pixel and 0 lies before it and is held to the edge. In the last check 0.375 gives 0.25
        // across and 0.625 gives 0.75 up, the two blend weights used there.
        var tex = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        Rgba a = Byte(0, 0, 0), b = Byte(255, 0, 0), c = Byte(0, 255, 0), d = Byte(0, 0, 255);
        tex.SetPixels(new[] { a, b, c, d });
        Near(a, tex.GetPixelBilinear(0, 0));
        Near(a, tex.GetPixelBilinear(0.25f, 0.25f));
        Near(d, tex.GetPixelBilinear(1, 1));
        Near(Rgba.Blend(a, b, 0.5f), tex.GetPixelBilinear(0.5f, 0)); // on the bottom edge, halfway across
        Near((a + b + c + d) * 0.25f, tex.GetPixelBilinear(0.5f, 0.5f));
        Near(Rgba.Blend(Rgba.Blend(a, b, 0.25f), Rgba.Blend(c, d, 0.25f), 0.75f), tex.GetPixelBilinear(0.375f, 0.625f));
    }

    [Fact]
    public void ApplyRebuildsTheSmallerLevelsFromLevelZero()
    {
        var tex = new Texture2D(2, 2);
        // Chosen so that the four-pixel averages are whole: red (100 + 40) / 4 = 35, green (200 +
        // 40) / 4 = 60, blue 40 / 4 = 10, alpha (3 * 255 + 55) / 4 = 205.
        tex.SetPixels(new[] { Byte(0, 0, 0), Byte(100, 0, 0), Byte(0, 200, 0), Byte(40, 40, 40, 55) });
        Assert.Equal(Rgba.Clear, tex.GetPixels(1)[0]); // not yet applied
        tex.Apply();
        Assert.Equal(Byte(35, 60, 10, 205), tex.GetPixels(1)[0]);
    }

    [Fact]
    public void AnOddLevelAveragesItsFirstTwoColumnsAndRepeatsItsOneRow()
    {
        var tex = new Texture2D(3, 1); // levels 3 × 1 and 1 × 1
        // The third column is bright so that it would show if it were counted: (0 + 100) / 2 = 50
        // leaves the 250 out.
        tex.SetPixels(new[] { Byte(0, 0, 0), Byte(100, 0, 0), Byte(250, 0, 0) });
        tex.Apply();
        Assert.Equal(Byte(50, 0, 0), tex.GetPixels(1)[0]);
    }

    [Fact]
    public void ReadPixelsCopiesARectangleOfTheActiveTargetToAnOffset()
    {
        var rt = new RenderTexture(3, 2, 24);
        var src = new Rgba[6];
        // Red runs 0, 10, 20 along row 0 and 30, 40, 50 along row 1, so the 2 × 2 rectangle from
        // (1, 0) holds 10, 20, 40, 50.
        for (int i = 0; i < 6; i++) src[i] = Byte(10 * i, 0, 0);
        rt.SetPixels(src);
        RenderTarget.Active = rt;
        var tex = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        tex.ReadPixels(1, 0, 2, 2, 2, 1);
        Assert.Equal(Byte(10, 0, 0), tex.GetPixel(2, 1));
        Assert.Equal(Byte(20, 0, 0), tex.GetPixel(3, 1));
        Assert.Equal(Byte(40, 0, 0), tex.GetPixel(2, 2));
        Assert.Equal(Byte(50, 0, 0), tex.GetPixel(3, 2));
        // The pixel just left of the rectangle's place keeps its cleared value: only the area
        // copied to is written.
        Assert.Equal(Rgba.Clear, tex.GetPixel(1, 1));
        Assert.Throws<ArgumentException>(() => tex.ReadPixels(2, 0, 2, 2, 0, 0)); // past the target's right edge
        Assert.Throws<ArgumentException>(() => tex.ReadPixels(0, 0, 2, 2, 3, 0)); // past the texture's right edge
    }

    [Fact]
    public void WithNoActiveTargetTheScreenReadsAsOpaqueBlack()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        // The far corner, the last rectangle of this size that still fits the screen; the screen's
        // bounds hold even with no target set.
        tex.ReadPixels(Screen.Width - 2, Screen.Height - 2, 2, 2, 0, 0);
        Assert.All(tex.GetPixels(), c => Assert.Equal(Rgba.Black, c));
        Assert.Throws<ArgumentException>(() => tex.ReadPixels(Screen.Width - 1, 0, 2, 2, 0, 0));
    }

    [Theory]
    [InlineData(FilterMode.Bilinear)]
    [InlineData(FilterMode.Point)]
    public void BlitScalesTheSourceOverTheWholeTargetByTheSourcesFilter(FilterMode filter)
    {
        var src = new Texture2D(2, 1, TextureFormat.RGBA32, false) { FilterMode = filter };
        src.SetPixels(new[] { Byte(0, 0, 0), Byte(200, 0, 0) });
        var rt = new RenderTexture(4, 2, 0);
        var before = RenderTarget.Active;
        Graphics.Blit(src, rt);
        // Blit must leave the caller's active target as it found it.
        Assert.Same(before, RenderTarget.Active);
        var px = rt.GetPixels();
        // target centres at u = 1/8, 3/8, 5/8, 7/8 → source x = -0.25, 0.25, 0.75, 1.25
        float[] expected = filter == FilterMode.Point ? new[] { 0f, 0f, 200f, 200f } : new[] { 0f, 50f, 150f, 200f };
        // The source is one row high, so both target rows must come out the same.
        for (int row = 0; row < 2; row++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(expected[x] / 255f, px[row * 4 + x].R, 5);
    }

    [Fact]
    public void BlitCanCopyARenderTextureOntoItself()
    {
        var rt = new RenderTexture(2, 1, 16);
        rt.SetPixels(new[] { Byte(0, 0, 0), Byte(255, 0, 0) });
        // Both sides have the same size, so each target centre lands on its own source pixel and
        // the colours must come back exactly.
        Graphics.Blit(rt, rt);
        Assert.Equal(new[] { Byte(0, 0, 0), Byte(255, 0, 0) }, rt.GetPixels());
        Assert.Equal(16, rt.Depth);
    }
}
