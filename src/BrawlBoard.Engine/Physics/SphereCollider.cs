using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A sphere collider; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Radius before scaling.</summary>
    public float radius = 0.5f;

    internal override ShapeKey Key(Vector3 scale) =>
        new(center * scale, new Vector3(MathF.Abs(radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 0f, 0f));

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new SphereShape(MathF.Max(key.dims.X, MinSize));

    internal override Vector3 HalfExtents(in ShapeKey key) => new(key.dims.X);

    internal override float Volume(in ShapeKey key) => 4f / 3f * MathF.PI * key.dims.X * key.dims.X * key.dims.X;
}
