namespace BrawlBoard.Desktop.Rendering;

/// <summary>The passes of <see cref="SceneRenderer.Draw"/>, in the order they run.</summary>
public enum RenderPass
{
    /// <summary>The clear and the sky gradient (or the black clear without a camera).</summary>
    Sky,
    /// <summary>Collecting the draw list and drawing the opaque shapes.</summary>
    Opaque,
    /// <summary>Blob shadows on the ground.</summary>
    Shadows,
    /// <summary>See-through shapes.</summary>
    SeeThrough,
    /// <summary>Particles.</summary>
    Particles,
    /// <summary>Debug cubes (only while the overlay is on).</summary>
    Debug,
    /// <summary>World bars and the screen UI.</summary>
    UI,
}
