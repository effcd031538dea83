namespace BrawlBoard.Engine;

/// <summary>Drawing operations between textures, done on the CPU.</summary>
public static class Graphics
{
    /// <summary>Draws source over the whole of target, scaled to target's size.</summary>
    /// <remarks>Each target pixel samples the source at its own centre, bilinearly, or at the nearest pixel when the
    /// source's filter mode is <see cref="FilterMode.Point"/>. The active render target is not changed.</remarks>
    public static void Blit(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        int w = target.Width, h = target.Height;
        bool point = source.FilterMode == FilterMode.Point;
        // drawn into a fresh buffer first, so a texture can be copied onto itself
        var result = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                result[y * w + x] = point ? source.SamplePoint(u, v) : source.SampleBilinear(u, v);
            }
        }
        target.SetPixels(result);
    }
}
