namespace BrawlBoard.Engine;

/// <summary>The sun: a directional light along the transform's +z, with the sky's ambient light.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the direct light (alpha unused); the renderer multiplies it by <see cref="Intensity"/>.</summary>
    public Rgba Color = new(1f, 0.96f, 0.9f, 1f);
    /// <summary>Strength of the direct light.</summary>
    public float Intensity = 1f;
    /// <summary>Ambient light added everywhere, lit side or not (alpha unused).</summary>
    public Rgba Ambient = new(0.42f, 0.45f, 0.52f, 1f);
}
