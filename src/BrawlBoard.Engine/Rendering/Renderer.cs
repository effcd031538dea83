namespace BrawlBoard.Engine;

/// <summary>Base of everything drawn in 3D; each clone gets its own material instances.</summary>
public abstract class Renderer : Component
{
    /// <summary>Materials, one per drawn part.</summary>
    public Material?[] Materials = Array.Empty<Material?>();

    /// <summary>Whether the renderer leaves a shadow on the ground.</summary>
    public bool CastShadow = true;

    /// <summary>The first material, or null; setting it replaces the first (a renderer without materials gets one).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0) Materials = new Material[1];
            Materials[0] = value;
        }
    }

    protected override void OnCloned()
    {
        var own = new Material?[Materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = Materials[i]?.Clone();
        Materials = own;
    }
}

/// <summary>Draws one shape with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn.</summary>
    public Mesh Mesh = Mesh.Cube;
}
