using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A box collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Full size along the local axes.</summary>
    public Vector3 size = Vector3.One;

    internal override ShapeKey Key(Vector3 scale) => new(center * scale, Abs(size * scale));

    internal override RigidBodyShape CreateShape(in ShapeKey key) =>
        new BoxShape(MathF.Max(key.dims.X, MinSize), MathF.Max(key.dims.Y, MinSize), MathF.Max(key.dims.Z, MinSize));

    internal override Vector3 HalfExtents(in ShapeKey key) => key.dims * 0.5f;

    internal override float Volume(in ShapeKey key) => key.dims.X * key.dims.Y * key.dims.Z;
}
