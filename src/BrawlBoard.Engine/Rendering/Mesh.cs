namespace BrawlBoard.Engine;

/// <summary>The unit shapes the renderer knows; the transform's scale sizes them.</summary>
public enum PrimitiveShape
{
    /// <summary>Cube of edge 1 centred on the origin.</summary>
    Cube,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 1, centred, along y.</summary>
    Cylinder,
    /// <summary>Cone of base diameter 1 and height 1, base at y = −0.5, tip at +0.5.</summary>
    Cone,
    /// <summary>Flat square of edge 1 in the xz plane, facing +y.</summary>
    Plane,
}

/// <summary>Geometry drawn by a <see cref="MeshRenderer"/>: a shared unit shape.</summary>
public sealed class Mesh
{
    Mesh(PrimitiveShape shape) => this.Shape = shape;

    /// <summary>Which unit shape.</summary>
    public readonly PrimitiveShape Shape;

    public static readonly Mesh Cube = new(PrimitiveShape.Cube);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new(PrimitiveShape.Cone);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);

    /// <summary>The shared mesh of a shape.</summary>
    public static Mesh Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        _ => Plane,
    };

    public override string ToString() => Shape.ToString();
}
