namespace BrawlBoard.Engine;

/// <summary>Surface look of a renderer: a main colour and named float and colour properties.</summary>
/// <remarks>"_Color" is the main colour; "_Flash" mixes the lit colour towards white; "_Emission" adds glow; "_Pattern"
/// paints one of the <see cref="SurfacePattern"/> looks over the main colour.</remarks>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Rgba> colors = new(StringComparer.Ordinal);

    /// <summary>Creates a material of the given main colour.</summary>
    public Material(string name, Rgba color)
    {
        this.Name = name;
        colors["_Color"] = color;
    }

    /// <summary>Material name, for debugging and batching.</summary>
    public string Name;

    /// <summary>The main colour ("_Color").</summary>
    public Rgba Color
    {
        get => colors["_Color"];
        set => colors["_Color"] = value;
    }

    /// <summary>A float property, 0 when never set.</summary>
    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string property, float value) => floats[property] = value;

    /// <summary>True when the float property has been set.</summary>
    public bool HasFloat(string property) => floats.ContainsKey(property);

    /// <summary>A colour property, transparent black when never set.</summary>
    public Rgba GetColor(string property) => colors.GetValueOrDefault(property);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Rgba value) => colors[property] = value;

    /// <summary>An independent copy with the same values.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Color);
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }
}
