namespace BrawlBoard.Engine;

/// <summary>Base of everything drawn in 3D; each clone gets its own material instances.</summary>
public abstract class Renderer : Component
{
    /// <summary>Materials, one per drawn part.</summary>
    public Material[] materials = Array.Empty<Material>();

    /// <summary>Whether the renderer leaves a shadow on the ground.</summary>
    public bool castShadow = true;

    /// <summary>The first material.</summary>
    public Material material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material[1];
            materials[0] = value;
        }
    }

    protected override void OnCloned()
    {
        var own = new Material[materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = materials[i]?.Clone();
        materials = own;
    }
}

/// <summary>Draws one shape with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn.</summary>
    public Mesh mesh = Mesh.Cube;
}
