/*
 * Covers the texture copying and sampling helpers, the random lists and shuffles, and the
 * conversion of screen positions. The texture helpers work through the global RenderTarget.Active,
 * and whether they restore it or leave their own target there is part of what is tested. Screen
 * size and random seed are global as well: the size is put back after a test, and tests that draw
 * random numbers seed first. Expected pixels are built from bytes, so storing them in eight bits
 * loses nothing.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>
/// xUnit creates a new instance for each test, so the constructor and Dispose bracket every single
/// case, theory rows included.
/// </summary>
public class TextureUtilityTests : IDisposable
{
    /// <summary>
    /// Read by field initializers, before a test body can change the screen size.
    /// </summary>
    readonly int screenW = Screen.Width, screenH = Screen.Height;

    public TextureUtilityTests() => RenderTarget.Active = null;

    public void Dispose()
    {
        RenderTarget.Active = null;
        Screen.Width = screenW;
        Screen.Height = screenH;
    }

    // Channels that survive 8-bit storage exactly.
    static Rgba Byte(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// The tolerance is far below one byte step of 1/255 ≈ 0.0039, so a channel that is off by a
    /// single step still fails.
    /// </summary>
    static void Near(Rgba expected, Rgba actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f
                    && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Stored row by row: the first two pixels are row 0, the last two row 1. Red at the centre,
    /// for example, is the mean of 50 and 120, which is 85.
    /// </summary>
    static readonly Rgba[] Quad = { Byte(0, 200, 40), Byte(100, 0, 40), Byte(200, 100, 0), Byte(40, 40, 200, 135) }; // any blend at weights 0, 1/2, 1 is a whole byte

    static RenderTexture QuadTarget()
    {
        var rt = new RenderTexture(2, 2, 24);
        rt.SetPixels(Quad);
        return rt;
    }

    // What a sample at column weight wx and row weight wy of the 2 × 2 quad gives.
    static Rgba QuadAt(float wx, float wy) =>
        Rgba.Blend(Rgba.Blend(Quad[0], Quad[1], wx), Rgba.Blend(Quad[2], Quad[3], wx), wy);

    /// <summary>
    /// Sampling at x / 4 instead of the pixel's centre shifts the picture by half a target pixel.
    /// Pixel (2, 3) has weights 0.5 and 1, so its red is halfway between 200 and 40, which is 120.
    /// Mip sizes 4, 2 and 1 make the count of 3.
    /// </summary>
    [Fact]
    public void ScaleTextureSamplesEachPixelAtItsLowerLeftCornerAndLeavesItsTargetActive()
    {
        var rt = QuadTarget();
        var result = ExtensionMethod.ScaleTexture(rt, 4, 4);
        Assert.Same(rt, RenderTarget.Active);
        Assert.Equal(TextureFormat.RGBA32, result.Format);
        Assert.Equal(3, result.MipCount);
        // u = 0, 1/4, 1/2, 3/4 fall at source x −0.5, 0, 0.5, 1: the second pixel's weights
        float[] w = { 0, 0, 0.5f, 1 };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                Near(QuadAt(w[x], w[y]), result.GetPixel(x, y));
        Near(Quad[0], result.GetPixels(1)[0]); // applied: the first 2 × 2 block all sampled the first pixel
    }

    /// <summary>
    /// Equal sizes do not make a plain copy: pixel 1 samples at 1/2, which falls midway between the
    /// two source pixels, so only pixel (0, 0) keeps its colour.
    /// </summary>
    [Fact]
    public void ScaleTextureToItsOwnSizeStillSamplesAtTheCorners()
    {
        var result = ExtensionMethod.ScaleTexture(QuadTarget(), 2, 2);
        Near(Quad[0], result.GetPixel(0, 0));
        Near(QuadAt(0.5f, 0), result.GetPixel(1, 0));
        Near(QuadAt(0, 0.5f), result.GetPixel(0, 1));
        Near(QuadAt(0.5f, 0.5f), result.GetPixel(1, 1));
    }

    /// <summary>
    /// Here samples are taken at pixel centres: source x is −0.25, 0.25, 0.75 and 1.25, so bilinear
    /// reds are 0, 50, 150 and 200. The source's own filter decides the blend; the target's point
    /// filter does not.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.Bilinear, new[] { 0, 50, 150, 200 })]
    [InlineData(FilterMode.Point, new[] { 0, 0, 200, 200 })]
    public void TexResizeCopiesThroughAPointFilteredTargetThatStaysActive(FilterMode sourceFilter, int[] reds)
    {
        var src = new Texture2D(2, 1) { FilterMode = sourceFilter };
        src.SetPixels(new[] { Byte(0, 0, 0), Byte(200, 0, 0) });
        var before = new RenderTexture(1, 1, 0);
        RenderTarget.Active = before;
        var result = ExtensionMethod.TexResize(src, 4, 1);
        var rt = RenderTarget.Active;
        // Unlike toTexture2D, this helper does not put the previous target back, so a caller that
        // needs it must save it.
        Assert.NotSame(before, rt);
        Assert.Equal((4, 1, 24, FilterMode.Point), (rt.Width, rt.Height, rt.Depth, rt.FilterMode));
        Assert.Equal(FilterMode.Point, result.FilterMode);
        Assert.Equal(TextureFormat.RGBA32, result.Format);
        Assert.Equal(reds.Select(r => Byte(r, 0, 0)), result.GetPixels());
    }

    [Fact]
    public void ToTexture2DCopiesIntoArgbWithoutMipsAndRestoresTheActiveTarget()
    {
        var before = new RenderTexture(1, 1, 0);
        RenderTarget.Active = before;
        var rt = QuadTarget();
        var copy = ExtensionMethod.toTexture2D(rt);
        Assert.Same(before, RenderTarget.Active);
        Assert.Equal((TextureFormat.ARGB32, 1, 2, 2), (copy.Format, copy.MipCount, copy.Width, copy.Height));
        // Compared exactly and in order, so a flipped row would show up as well as a changed
        // colour.
        Assert.Equal(Quad, copy.GetPixels());
        Assert.Equal(new byte[] { 255, 0, 200, 40 }, copy.GetRawTextureData().Take(4)); // alpha first

        RenderTarget.Active = null;
        // The inner call yields a plain texture, so the outer one tests that kind of source, this
        // time with no active target to return to.
        var fromTexture = ExtensionMethod.toTexture2D(ExtensionMethod.toTexture2D(rt));
        Assert.Null(RenderTarget.Active);
        Assert.Equal(Quad, fromTexture.GetPixels());
    }

    /// <summary>
    /// The index is uv times size, rounded with halves to even and then held inside the texture: 3
    /// · 1 = 3 is held to 2, and 3 · −0.4 = −1.2 rounds to −1 and is held to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, 0.5f, 2, 2)] // 1.5 goes to the even 2
    [InlineData(5, 0.5f, 0.5f, 2, 2)] // 2.5 goes to the even 2
    [InlineData(5, 0.7f, 0.1f, 4, 0)] // 3.5 up to 4, 0.5 down to 0
    [InlineData(4, 0.25f, 0.75f, 1, 3)]
    [InlineData(3, 1f, 1f, 2, 2)] // one past the last column and row: the edge
    [InlineData(3, -0.4f, 0f, 0, 0)]
    public void GetPixelFromUVReadsTheNearestPixelWithHalvesToEven(int size, float u, float v, int x, int y)
    {
        var tex = new Texture2D(size, size);
        var px = new Rgba[size * size];
        // Red holds the column and green the row, so the colour read tells which pixel was hit and
        // swapped axes cannot pass.
        for (int row = 0; row < size; row++)
            for (int col = 0; col < size; col++) px[row * size + col] = Byte(col, row, 0);
        tex.SetPixels(px);
        Assert.Equal(Byte(x, y, 0), ExtensionMethod.GetPixelFromUV(new Vector2(u, v), tex));
    }

    /// <summary>
    /// The lower bound is included and the upper is not: −3 to 7 gives the ten numbers −3 to 6.
    /// Equal or reversed bounds give an empty list, hence the floor of 0 on the expected count.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(0, 4)]
    [InlineData(-3, 7)]
    public void RandomIntegerListHoldsEachNumberOfTheRangeOnce(int min, int max)
    {
        GameRandom.Seed(11);
        var list = ExtensionMethod.GetRandomIntegerList(min, max);
        Assert.Equal(Enumerable.Range(min, Math.Max(0, max - min)), list.Order());
    }

    [Fact]
    public void RandomIntegerListOrdersVaryAndRepeatWithTheSeed()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 30; seed++)
        {
            GameRandom.Seed(seed);
            orders.Add(string.Join(",", ExtensionMethod.GetRandomIntegerList(0, 6)));
        }
        // Six numbers have 720 orders, so a few repeats among 30 seeds are tolerated, but not a
        // list that hardly changes.
        Assert.True(orders.Count > 20, $"only {orders.Count} orders in 30 draws");
        GameRandom.Seed(4);
        var first = ExtensionMethod.GetRandomIntegerList(0, 6);
        GameRandom.Seed(4);
        Assert.Equal(first, ExtensionMethod.GetRandomIntegerList(0, 6));
    }

    /// <summary>
    /// The result must be a single cycle, which is stricter than a fair shuffle: two elements can
    /// only swap. For [1, 2, 0] the walk goes 0, 1, 2, 0 and counts three steps; an element left in
    /// place would close a shorter loop.
    /// </summary>
    [Fact]
    public void ShuffleLeavesNoElementInPlaceAndMakesOneCycle()
    {
        for (int seed = 0; seed < 25; seed++)
        {
            GameRandom.Seed(seed);
            var pair = new List<string> { "a", "b" };
            ExtensionMethod.Shuffle(pair);
            Assert.Equal(new[] { "b", "a" }, pair);
            for (int n = 3; n <= 9; n++)
            {
                var perm = Enumerable.Range(0, n).ToArray();
                ExtensionMethod.Shuffle(perm);
                // Must come before the walk: only in a true permutation is the way back to 0
                // certain, so the loop below ends.
                Assert.Equal(Enumerable.Range(0, n), perm.Order());
                // following element → index from 0 must visit all n before coming back
                int at = 0, steps = 0;
                do { at = perm[at]; steps++; } while (at != 0);
                Assert.Equal(n, steps);
            }
        }
    }

    /// <summary>
    /// With fewer than two elements there is nowhere to move to, so the rule that no element stays
    /// in place cannot apply.
    /// </summary>
    [Fact]
    public void ShuffleOfOneOrNoElementChangesNothing()
    {
        var one = new List<int> { 7 };
        var none = new List<int>();
        ExtensionMethod.Shuffle(one);
        ExtensionMethod.Shuffle(none);
        Assert.Equal(new[] { 7 }, one);
        Assert.Empty(none);
    }

    /// <summary>
    /// The width scale is reference width over screen width, the height scale likewise, and the
    /// last factor blends them after being held to 0 to 1. For 1080 × 2400 against 1080 × 1920 they
    /// are 1 and 0.8, so 0.5 gives 0.9 and (100, 200) becomes (90, 180). Equal proportions give 2/3
    /// for both, and the factor no longer matters.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 720, 1280, 0f, 540, 960, 360, 640)]
    [InlineData(1080, 1920, 720, 1280, 0.7f, 540, 960, 360, 640)]
    [InlineData(1080, 1920, 720, 1280, 1f, 540, 960, 360, 640)]
    [InlineData(1080, 2400, 1080, 1920, 0.5f, 100, 200, 90, 180)] // s = 1 + (0.8 − 1) × 0.5
    [InlineData(1080, 2400, 1080, 1920, -2f, 100, 200, 100, 200)] // below 0 matches the width
    [InlineData(1080, 2400, 1080, 1920, 3f, 100, 200, 80, 160)] // above 1 matches the height
    public void ScaledScreenPosBlendsTheWidthAndHeightScales(int sw, int sh, float rx, float ry, float aspect, float px, float py, float ex, float ey)
    {
        Screen.Width = sw;
        Screen.Height = sh;
        // The z of 123 must have no influence on the result.
        var p = ExtensionMethod.ScaledScreenPos(new Vector3(px, py, 123), new Vector2(rx, ry), aspect);
        Assert.True(Vector2.Distance(new Vector2(ex, ey), p) < 1e-3f, $"got {p}");
    }
}
