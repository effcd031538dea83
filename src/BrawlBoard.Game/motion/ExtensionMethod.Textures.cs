using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

// Texture conversions, a colour lookup by texture coordinate, random orders and screen scaling.
// The textures these make belong to the caller; intermediate render textures are left to the engine.
public static partial class ExtensionMethod
{
    /// <summary>Reads renTex back and resamples it to targetWidth × targetHeight, each pixel sampled at its lower-left corner.</summary>
    /// <remarks>Leaves renTex as the active render target.</remarks>
    public static Texture2D ScaleTexture(RenderTexture renTex, int targetWidth, int targetHeight)
    {
        int w = renTex.Width, h = renTex.Height;
        var src = new Texture2D(w, h);
        RenderTarget.Active = renTex;
        src.ReadPixels(0, 0, w, h, 0, 0);
        src.Apply();
        var dst = new Texture2D(targetWidth, targetHeight, src.Format, true);
        var pixels = dst.GetPixels(0);
        float du = 1f / targetWidth, dv = 1f / targetHeight;
        for (int i = 0; i < pixels.Length; i++)
        {
            float u = du * ((float)i % targetWidth);
            float v = dv * (i / targetWidth);
            pixels[i] = src.GetPixelBilinear(u, v);
        }
        dst.SetPixels(pixels, 0);
        dst.Apply();
        return dst;
    }

    /// <summary>Copies texture onto a new sizeX × sizeY render texture with point filtering and reads it back.</summary>
    /// <remarks>Leaves that render texture as the active render target.</remarks>
    public static Texture2D TexResize(Texture texture, int sizeX, int sizeY)
    {
        var rt = new RenderTexture(sizeX, sizeY, 24) { FilterMode = FilterMode.Point };
        RenderTarget.Active = rt;
        Graphics.Blit(texture, rt);
        var result = new Texture2D(sizeX, sizeY) { FilterMode = FilterMode.Point };
        result.ReadPixels(0, 0, sizeX, sizeY, 0, 0);
        result.Apply();
        return result;
    }

    /// <summary>The colour of the pixel nearest to texCoord × size (halves to even); past the last column or row it reads the edge.</summary>
    public static Rgba GetPixelFromUV(Vector2 texCoord, Texture2D tex)
    {
        int x = Mathx.RoundToEvenInt((float)(texCoord.X * tex.Width));
        int y = Mathx.RoundToEvenInt((float)(texCoord.Y * tex.Height));
        return tex.GetPixel(x, y);
    }

    /// <summary>A readable ARGB32 copy of any texture, without mip chain; the active render target is restored.</summary>
    public static Texture2D toTexture2D(Texture mainTex)
    {
        var result = new Texture2D(mainTex.Width, mainTex.Height, TextureFormat.ARGB32, false);
        var prev = RenderTarget.Active;
        var rt = new RenderTexture(mainTex.Width, mainTex.Height, 32);
        Graphics.Blit(mainTex, rt);
        RenderTarget.Active = rt;
        result.ReadPixels(0, 0, rt.Width, rt.Height, 0, 0);
        result.Apply();
        RenderTarget.Active = prev;
        return result;
    }

    /// <summary>Every integer from min to max − 1 once, in random order; empty when min ≥ max.</summary>
    public static List<int> GetRandomIntegerList(int min, int max)
    {
        var list = new List<int>();
        if (min >= max) return list;
        int count = max - min;
        // stands in for searching the list: the same draws, without the quadratic search
        var taken = new bool[count];
        for (int n = 0; n < count; n++)
        {
            int r;
            do r = GameRandom.Range(min, max); while (taken[r - min]);
            taken[r - min] = true;
            list.Add(r);
        }
        return list;
    }

    /// <summary>Reorders the list in place into one random cycle: with two or more elements none stays where it was.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            int k = GameRandom.Range(0, i);
            (list[k], list[i]) = (list[i], list[k]);
        }
    }

    /// <summary>A screen position in pixels in the units of refRes, matching the width (aspectRat 0) or the height (1) or a blend.</summary>
    public static Vector2 ScaledScreenPos(Vector3 screenPos, Vector2 refRes, float aspectRat)
    {
        float a = refRes.X / Screen.Width;
        float b = refRes.Y / Screen.Height;
        float s = a + (b - a) * Clamp01(aspectRat);
        return new Vector2(screenPos.X * s, screenPos.Y * s);
    }
}
