using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BrawlBoard.Engine;

/// <summary>A sphere collider; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Radius before scaling.</summary>
    public float Radius = 0.5f;

    internal override ShapeKey Key(Vector3 scale) =>
        new(Center * scale, new Vector3(MathF.Abs(Radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 0f, 0f));

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new SphereShape(MathF.Max(key.Dims.X, MinSize));

    internal override bool Reshape(RigidBodyShape shape, in ShapeKey key)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = MathF.Max(key.Dims.X, MinSize);
        return true;
    }

    internal override Vector3 HalfExtents(in ShapeKey key) => new(key.Dims.X);

    internal override float Volume(in ShapeKey key) => 4f / 3f * MathF.PI * key.Dims.X * key.Dims.X * key.Dims.X;
}
