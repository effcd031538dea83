namespace BrawlBoard.Engine;

/// <summary>A soft round shadow on the ground under the object.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground, in world units.</summary>
    public float Radius = 0.6f;
    /// <summary>Darkness 0..1.</summary>
    public float Strength = 0.45f;
    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundY;
}
