namespace BrawlBoard.Engine;

/// <summary>The engine's one active render target, from which pixels are read; global, it stays as last set.</summary>
public static class RenderTarget
{
    /// <summary>The active render texture; null means the screen.</summary>
    public static RenderTexture? Active { get; set; }
}
