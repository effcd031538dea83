using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at distance d along the ray.</summary>
    public Vector3 GetPoint(float d) => Origin + Direction * d;
}
